using Quenzo.FrontEnd;
using Quenzo.Platform;
using Quenzo.Screens;
using Quenzo.Scripting;

namespace Quenzo.Desktop.Tests;

/// <summary>Every text the layouts place is readable at the window's first size on a 1080-pixel-high screen.</summary>
public sealed class TextSizeTests
{
    /// <summary>
    /// Measured in window pixels after scaling: at a scale of 0.5, a font size of 24 just passes
    /// and 23 gives 11.5 and fails.
    /// </summary>
    private const double MinimumPixels = 12;

    /// <summary>Every screen as its controller opens it, and the machine and menu once per help page.</summary>
    internal static IEnumerable<(string Where, Scene Scene)> Screens()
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
        // Keeps the measurement meaningful: a default window taller than the screen would enlarge
        // the text and let small labels pass.
        Assert.InRange(h, 900, 1080);
        var small = new List<string>();
        foreach (var (where, scene) in Screens())
        {
            foreach (var o in scene.Objects)
            {
                // Row text has no font size to read here, so half the row height stands for it;
                // NaN marks objects that carry no measured text.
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

    /// <summary>The generator's report: every legend drawn into a sprite and its cap height in the sprite's pixels.</summary>
    private static List<(string Sprite, double Cap, string Text)> SpriteLegends()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Tools.RepoRoot(),
        };
        // Debug, as the solution builds it: the assets' own test builds the generator in Release at
        // the same time, and two builds of one configuration race for its output files
        foreach (var a in new[] { "run", "--project", Path.Combine("tools", "AssetGen", "AssetGen.csproj"), "-c", "Debug", "--", "--text-sizes" })
            psi.ArgumentList.Add(a);
        foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k == "MSBuildSDKsPath").ToList())
            psi.Environment.Remove(key);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(p.WaitForExit(300_000), "the generator did not finish");
        Assert.True(p.ExitCode == 0, "the generator failed: " + err.Result);
        return lines.Select(l => l.Split('\t')).Where(f => f.Length == 3)
            .Select(f => (f[0], double.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture), f[2])).ToList();
    }

    /// <summary>
    /// Reads the height straight from the PNG header: 8 signature bytes, 4 of length and 4 of chunk
    /// type put the width at byte 16 and the height at byte 20, both big-endian.
    /// </summary>
    private static int PngHeight(string sprite)
    {
        var b = File.ReadAllBytes(Path.Combine(Tools.AssetsFolder, sprite + ".png"));
        return System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20, 4));
    }

    /// <summary>
    /// The legends drawn into the pictures, as each screen shows its picture: a 12-pixel text has capitals
    /// of 8.75 pixels in the game's face.
    /// </summary>
    [Fact]
    public void Every_legend_in_a_picture_is_as_large_as_12_pixel_text_where_the_screens_show_it()
    {
        const double capOfTwelvePixels = 12 * 0.729;
        var (w, h) = WindowSize.Default(1920, 1080);
        double scale = WindowSize.Scale(w, h);
        var legends = SpriteLegends().ToLookup(l => l.Sprite);
        // Guards the report itself: without a known sprite in it, the names may no longer match
        // those the scenes use.
        Assert.Contains("hold1_light", legends.Select(g => g.Key));
        var small = new List<string>();
        int seen = 0;
        foreach (var (where, scene) in Screens())
        {
            foreach (var o in scene.Objects)
            {
                if (!o.VisibleInHierarchy || o.Bounds.H <= 0) continue;
                (string sprite, double shown) = o switch
                {
                    ScrollView sv => (sv.ContentSprite, sv.Bounds.W),
                    Quenzo.Platform.Image i => (i.Sprite, o.Bounds.H),
                    RowListView r => (r.RowSprite, r.RowHeight),
                    _ => ("", 0),
                };
                if (sprite.Length == 0 || !legends.Contains(sprite)) continue;
                // a strip is shown at its width; everything else at its height
                double factor = o is ScrollView ? shown / PngWidth(sprite) : shown / PngHeight(sprite);
                foreach (var l in legends[sprite])
                {
                    seen++;
                    // Sprite pixels become canvas units, then window pixels: a cap of 20 in a
                    // sprite 100 high, shown 50 high at a scale of 0.5, gives 20 × 0.5 × 0.5 = 5,
                    // below the limit of 8.748.
                    double px = l.Cap * factor * scale;
                    if (px < capOfTwelvePixels) small.Add($"{where}: {o.Name} ({sprite}) \"{l.Text}\" capitals {px:0.0} px");
                }
            }
        }
        // Without this floor the test would pass with nothing measured, since an empty match
        // leaves the list of small legends empty too.
        Assert.True(seen > 100, "the report matched few pictures on the screens");
        Assert.True(small.Count == 0, "legends smaller than 12-pixel text: " + string.Join("; ", small.Distinct()));
    }

    /// <summary>Texts the labels are given in play, beyond what they hold as their screens open: the longest of each kind.</summary>
    private static readonly Dictionary<string, string[]> PlayTexts = new()
    {
        ["feature_prompt"] =
        [
            "ALL HELD: PRESS START", "HOLD EACH REEL ON THE SYMBOL YOU WANT", "PRESS HOLD 1 TO STOP THE REEL",
            "PRESS HOLD 3 TO STOP THE REEL", "PRESS START TO STOP THE REELS", "PRESS START TO PICK A REEL", "PRESS START TO PICK A WINDOW",
        ],
        ["notice"] =
        [
            "SCREENSHOT SAVED: screenshots/quenzo-2027-12-31-235959-12.png", "THE SCREENSHOT COULD NOT BE SAVED", "SOUND ON, VOLUME 100%",
        ],
        ["label1"] =
        [
            "Sorry, that name is taken.  If this is your name from a previous install, you may claim it.  Otherwise, please choose another name.",
            "That name cannot be used: letters of one alphabet only.", "You must enter a name to continue..",
        ],
        ["score_no"] =
        [
            "Sorry WWWWWWWWWWWWWWWWWWWW, your score of £12345.5 was not recorded: the leaderboard could not be reached.",
            "Unlucky WWWWWWWWWWWWWWWWWWWW, you did not beat your current highscore...",
        ],
        ["score_yes"] = ["Congratulations, WWWWWWWWWWWWWWWWWWWW!  Your score of £12345.5 was updated on the weekly and all-time leaderboards!"],
    };

    /// <summary>
    /// Every label's text, and the texts play gives it, set in its box as the window sets it (in the
    /// window's own face): it stays inside its plate or panel, and where it had to be set smaller to
    /// fit it is still readable at the first window size.
    /// </summary>
    [Fact]
    public void Every_text_fits_its_plate_or_panel_and_stays_readable()
    {
        var metrics = TextMetrics.Game();
        var (w, h) = WindowSize.Default(1920, 1080);
        double scale = WindowSize.Scale(w, h);
        var bad = new List<string>();
        int checkedTexts = 0;
        foreach (var (where, scene) in Screens())
        {
            foreach (var l in scene.Objects.OfType<Label>())
            {
                var texts = PlayTexts.GetValueOrDefault(l.Name, []).Append(l.VisibleInHierarchy ? l.Text : "").Where(t => t.Length > 0);
                foreach (var text in texts)
                {
                    checkedTexts++;
                    var (size, lines) = Renderer.Fit(text, l.FontSize, l.Bounds, metrics.Width);
                    float tall = lines.Count * size * Renderer.LineHeight;
                    float wide = lines.Max(line => metrics.Width(line, size));
                    if (tall > l.Bounds.H + 0.5f || wide > l.Bounds.W + 0.5f)
                        bad.Add($"{where}: {l.Name} \"{text}\" needs {wide:0} x {tall:0} in {l.Bounds.W:0} x {l.Bounds.H:0}");
                    else if (size * scale < MinimumPixels)
                        bad.Add($"{where}: {l.Name} \"{text}\" fits only at {size * scale:0.0} px");
                }
            }
        }
        Assert.True(checkedTexts > 100, $"only {checkedTexts} texts were checked");
        Assert.True(bad.Count == 0, "texts that spill over or shrink past reading: " + string.Join("; ", bad.Distinct()));
    }

    /// <summary>
    /// Width counterpart of PngHeight, needed for scroll strips, whose scale follows from their
    /// width because only part of their height may be in view.
    /// </summary>
    private static int PngWidth(string sprite)
    {
        var b = File.ReadAllBytes(Path.Combine(Tools.AssetsFolder, sprite + ".png"));
        return System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16, 4));
    }

    [Fact]
    public void Every_picture_on_the_help_pages_has_its_file()
    {
        // Works from the page data alone, so pictures are checked without opening a screen;
        // Distinct reports a sprite used on several pages once.
        var missing = HelpCard.Pages.SelectMany(p => p.Pictures).Select(p => p.Sprite).Distinct()
            .Where(s => !File.Exists(Path.Combine(Tools.AssetsFolder, s + ".png"))).ToList();
        Assert.True(missing.Count == 0, "help pictures with no file: " + string.Join(", ", missing));
    }
}
