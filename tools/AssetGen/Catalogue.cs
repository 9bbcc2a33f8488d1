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
            set.Sprite("led_segments/led" + name, Led.Width, Led.Height, "LED display",
                name == "none" ? "blank cell (space)" : $"16-segment cell \"{name}\"", c => Led.Draw(c, name));
        Reels.Register(set);
        Machine.Register(set);
        FrontEnd.Register(set);
        return set;
    }
}
