using Quenzo.Platform;
using Quenzo.Screens;
using Quenzo.Scripting;

namespace Quenzo.Desktop.Tests;

/// <summary>Every sprite and clip the game can ask for has its file under assets/.</summary>
public sealed class ResourceTests
{
    private static readonly string[] Scenes = ["MainMenu", "Main", "Statistics", "Leaderboard_Weekly", "Leaderboard_Alltime"];

    private static void CollectSprites(Scene scene, HashSet<string> sprites)
    {
        foreach (var o in scene.Objects)
        {
            string? name = o switch
            {
                Quenzo.Platform.Image i => i.Sprite,
                ScrollView s => s.ContentSprite,
                RowListView l => l.RowSprite,
                _ => null,
            };
            if (!string.IsNullOrEmpty(name)) sprites.Add(name);
        }
    }

    /// <summary>
    /// Plays every screen headless for a while, pressing whatever can be pressed in a fixed random
    /// order, and records every sprite set on any object and every clip asked for.
    /// </summary>
    private static (HashSet<string> Sprites, HashSet<string> Clips) Exercise(int seed)
    {
        var sprites = new HashSet<string>(StringComparer.Ordinal);
        var clips = new HashSet<string>(StringComparer.Ordinal);
        var pick = new Random(seed);
        foreach (var first in Scenes)
        {
            var game = new HeadlessGame(seed);
            game.Preferences.SetInt("credits", 30);
            game.Open(first);
            for (int frame = 0; frame < 6000; frame++)
            {
                var screen = game.Screen!;
                CollectSprites(screen.Scene, sprites);
                if (frame % 20 == 0)
                {
                    var pressable = screen.Scene.Objects.OfType<Button>().Where(game.CanPress).ToList();
                    if (pressable.Count > 0) game.Press(pressable[pick.Next(pressable.Count)]);
                }
                if (frame % 900 == 899 && game.Screen!.SceneName != first) game.Open(first);
                game.Frame();
            }
            foreach (var e in game.Audio.Events) if (!string.IsNullOrEmpty(e.Clip)) clips.Add(e.Clip);
        }
        return (sprites, clips);
    }

    [Fact]
    public void Every_sprite_and_clip_the_game_sets_has_a_file()
    {
        var (sprites, clips) = Exercise(seed: 7);
        // the layouts' own pictures, as built, before any screen runs
        foreach (var scene in new[] { MainScreen.Build(), FrontEndScreens.Menu(), FrontEndScreens.Statistics(),
                     FrontEndScreens.Leaderboard("Leaderboard_Weekly", "", true), FrontEndScreens.Leaderboard("Leaderboard_Alltime", "", false) })
            CollectSprites(scene, sprites);
        // every character the display can draw
        foreach (char c in " !'-,/.+*=^<>?£\\_#0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ")
            sprites.Add("led_segments/led" + Quenzo.Machine.Display.LedSpriteName(c));

        string assets = Tools.AssetsFolder;
        var missing = sprites.Where(s => !File.Exists(Path.Combine(assets, s + ".png"))).Select(s => s + ".png")
            .Concat(clips.Where(c => Assets.Locate(assets, c, ".wav") is null).Select(c => c + ".wav"))
            .Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, "no file under assets/ for: " + string.Join(", ", missing));
        // the run reached the machine, the front end and their sounds
        Assert.Contains("reel_strip", sprites);
        Assert.Contains("on_deactive", sprites);
        Assert.Contains("Sounds/click", clips);
    }
}
