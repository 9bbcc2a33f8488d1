using Quenzo.FrontEnd;
using Quenzo.Platform;
using Quenzo.Scripting;
using Quenzo.Screens;

namespace Quenzo.Desktop.Tests;

/// <summary>Every text the layouts place is readable at the window's first size on a 1080-pixel-high screen.</summary>
public sealed class TextSizeTests
{
    private const double MinimumPixels = 12;

    /// <summary>Every screen as its controller opens it, and the machine and menu once per help page.</summary>
    private static IEnumerable<(string Where, Scene Scene)> Screens()
    {
        foreach (var name in new[] { "MainMenu", "Main", "Statistics", "Leaderboard_Weekly", "Leaderboard_Alltime" })
        {
            var game = new HeadlessGame();
            game.Preferences.SetInt("credits", 10);
            var screen = game.Open(name);
            game.Run(1);
            yield return (name, screen.Scene);
            if (HowToPlay.Of(screen.Scene) is { } card)
                for (int p = 0; p < HelpCard.Pages.Length; p++)
                {
                    card.Show(p);
                    yield return ($"{name}, help page {p + 1}", screen.Scene);
                }
        }
    }

    [Fact]
    public void Every_label_is_at_least_12_pixels_high_at_the_first_window_size()
    {
        var (w, h) = WindowSize.Default(1920, 1080);
        double scale = WindowSize.Scale(w, h);
        Assert.InRange(h, 900, 1080);
        var small = new List<string>();
        foreach (var (where, scene) in Screens())
        {
            foreach (var o in scene.Objects)
            {
                double size = o switch
                {
                    Label l => l.FontSize,
                    RowListView r => r.RowHeight * 0.5,
                    _ => double.NaN,
                };
                if (double.IsNaN(size) || !o.VisibleInHierarchy) continue;
                if (size * scale < MinimumPixels) small.Add($"{where}: {o.Name} {size * scale:0.0} px");
            }
        }
        Assert.True(small.Count == 0, "texts under 12 px: " + string.Join("; ", small.Distinct()));
    }

    [Fact]
    public void Every_picture_on_the_help_pages_has_its_file()
    {
        var missing = HelpCard.Pages.SelectMany(p => p.Pictures).Select(p => p.Sprite).Distinct()
            .Where(s => !File.Exists(Path.Combine(Tools.AssetsFolder, s + ".png"))).ToList();
        Assert.True(missing.Count == 0, "help pictures with no file: " + string.Join(", ", missing));
    }
}
