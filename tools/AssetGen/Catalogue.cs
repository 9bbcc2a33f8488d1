/*
 * Registers the assets by name, each with a delegate that makes it. The delegates passed here run
 * only when AssetSet.Write is called, so Build itself draws and synthesizes nothing for them.
 */
using Quenzo.AssetGen.Audio;
using Quenzo.AssetGen.Core;
using Quenzo.AssetGen.Sprites;

namespace Quenzo.AssetGen;

/// <summary>The whole asset set, in one place.</summary>
public static class Catalogue
{
    public static AssetSet Build()
    {
        var set = new AssetSet();
        foreach (var name in GameNames.LedNames)
            set.Sprite("led_segments/led" + name, Led.Width * Led.PixelScale, Led.Height * Led.PixelScale, "LED display",
                name == "none" ? "blank cell (space)" : $"16-segment cell \"{name}\"", c => Led.Draw(c, name));
        Reels.Register(set);
        Machine.Register(set);
        FrontEnd.Register(set);
        Generic.Register(set);
        Help.Register(set);
        Icon.Register(set);
        // The prefix test is case-sensitive, and the category does not affect the sound.
        foreach (var (name, note, make) in Effects.All)
            set.Clip(name, name.StartsWith("win", StringComparison.Ordinal) || name is "JACKPOT" ? "Fanfares" : "Effects", note, make);
        foreach (var song in Music.All)
            set.Clip(song.Name, "Music loops", song.Note + "; loops seamlessly", () => Music.Render(song), Loudness.MusicDb);
        foreach (var line in VoiceTools.Lines)
            set.VoiceClip(line.Name, "Voice calls", $"spoken \"{line.Text}\"", () => VoiceTools.Speak(line));
        // Both delegates capture the set and run in Write after the asset jobs, so they see every
        // entry, whatever was registered before or after this line.
        set.TextFile("manifest.txt", () => Docs.Manifest(set));
        set.TextFile("README.md", () => Docs.Readme(set));
        return set;
    }
}
