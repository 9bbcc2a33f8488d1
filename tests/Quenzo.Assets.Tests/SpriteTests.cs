/*
 * Opens the pictures and checks by pixel what the display relies on: sizes, light and dark pairs,
 * mask opacity and the layout of the two scrolling strips. The measuring helpers at the end
 * average over a whole bitmap or compare two bands of rows. Strip tests turn a normalised scroll
 * position x into a top row with (1 - x) * range, so x = 0 shows the bottom of the strip and x = 1
 * the top. Sizes are taken from the pictures themselves, with a strip's width serving as its cell
 * height.
 */
using SkiaSharp;

namespace Quenzo.Assets.Tests;

public class SpriteTests
{
    private static readonly string[] Sprites = AssetFiles.Manifest().Where(n => !AssetFiles.IsClip(n)).ToArray();

    [Fact]
    public void Every_png_decodes_at_a_size_a_1080_by_1920_canvas_can_show()
    {
        // Odd sizes are gathered and reported together, but a picture that does not decode throws
        // at once and ends the loop.
        var bad = new List<string>();
        foreach (var name in Sprites)
        {
            using var bmp = AssetFiles.Png(name);
            // The height limit also bounds the reel strip, which is 19 square cells high: cells
            // can be at most 215 pixels, as 19 * 215 = 4085.
            if (bmp.Width < 8 || bmp.Height < 8 || bmp.Width > 1080 || bmp.Height > 4096)
                bad.Add($"{name} {bmp.Width}x{bmp.Height}");
        }
        Assert.True(bad.Count == 0, "odd sizes: " + string.Join(", ", bad));
    }

    [Fact]
    public void Led_cells_share_one_size_and_lit_glyphs_differ_from_the_blank_cell()
    {
        var cells = Sprites.Where(n => n.StartsWith("led_segments/", StringComparison.Ordinal)).ToList();
        using var blank = AssetFiles.Png("led_segments/lednone");
        foreach (var name in cells)
        {
            using var bmp = AssetFiles.Png(name);
            Assert.Equal((blank.Width, blank.Height), (bmp.Width, bmp.Height));
            // The blank cell is left out because it cannot be brighter than itself. The margin of
            // 1 is on a 0 to 255 scale.
            if (name != "led_segments/lednone")
                Assert.True(Brightness(bmp) > Brightness(blank) + 1, name + " looks as dark as a blank cell");
        }
    }

    [Theory]
    [InlineData("start", "start1")]
    [InlineData("cancel", "cancel1")]
    [InlineData("hold1_light", "hold1_dark")]
    [InlineData("hold2_light", "hold2_dark")]
    [InlineData("hold3_light", "hold3_dark")]
    [InlineData("nudges_light", "nudges_dark")]
    [InlineData("exchangebutton_light", "exchangebutton_dark")]
    [InlineData("coin_light", "coin_dark")]
    [InlineData("reset_light", "reset_dark")]
    [InlineData("back_light", "back_dark")]
    [InlineData("on_active", "on_deactive")]
    [InlineData("off_active", "off_deactive")]
    public void Light_and_dark_pictures_have_one_size_and_clearly_different_brightness(string light, string dark)
    {
        using var l = AssetFiles.Png(light);
        using var d = AssetFiles.Png(dark);
        Assert.Equal((l.Width, l.Height), (d.Width, d.Height));
        // The factor asks for a relative gap and the 5 for an absolute one, which matters when the
        // dark picture is almost black: a dark mean of 40 needs more than 55, a dark mean of 0
        // more than 5.
        Assert.True(Brightness(l) > Brightness(d) * 1.25 + 5, $"{light} is not clearly brighter than {dark}");
    }

    [Fact]
    public void Dark_reel_mask_shades_the_window_and_the_light_one_lets_the_symbols_show()
    {
        using var light = AssetFiles.Png("mask_light");
        using var dark = AssetFiles.Png("mask_dark");
        Assert.Equal((light.Width, light.Height), (dark.Width, dark.Height));
        // Alpha runs from 0 (clear) to 255 (opaque). If mask_light averages 50, mask_dark must
        // average above 140.
        Assert.True(MeanAlpha(light) < 60, "mask_light hides the reel");
        Assert.True(MeanAlpha(dark) > MeanAlpha(light) + 90, "mask_dark does not darken the window enough");
    }

    [Fact]
    public void Reel_strip_holds_sixteen_stops_of_scroll_plus_a_three_stop_window_and_wraps_invisibly()
    {
        using var strip = AssetFiles.Png("reel_strip");
        var cell = strip.Width;                               // square cells
        Assert.Equal(19 * cell, strip.Height);
        // With 100-pixel cells the strip is 1900 high and the window 300, so its top travels 1600.
        // Position 0 shows rows 1600 to 1899 and position 1 rows 0 to 299, which is why the last
        // three cells must repeat the first three.
        var range = strip.Height - 3 * cell;                  // the scroll range of a three-stop window
        Assert.Equal(16 * cell, range);
        // normalised 0 and 1 must show the same pixels (stops 15, 16, 1)
        AssertSameRegion(strip, (int)((1 - 0.0) * range), 0, 3 * cell);
    }

    /// <summary>The win-line cell of stop p (at x = 1 − p/16) against the strip order: same symbol and mark, same picture.</summary>
    [Theory]
    [InlineData(2, 7, true)]    // pound, pound
    [InlineData(2, 15, true)]
    [InlineData(6, 13, true)]   // melon, melon
    [InlineData(4, 11, true)]   // green bar with one trail step, twice
    [InlineData(1, 2, false)]   // jackpot, pound
    [InlineData(3, 14, false)]  // blue seven, red seven
    [InlineData(5, 9, false)]   // cherry, cherry with three trail steps
    [InlineData(12, 8, false)]  // cashpot, strawberry
    public void Win_line_cells_follow_the_strip_order(int stopA, int stopB, bool same)
    {
        using var strip = AssetFiles.Png("reel_strip");
        var cell = strip.Width;
        // The scroll formula reduces to p * cell for the window's top, and one more cell reaches
        // its middle: with 100-pixel cells stop 2 gives 200 + 100 = 300. Rounding removes
        // floating-point error before the value becomes a row.
        int Middle(int p) => (int)Math.Round((1 - (1 - p / 16.0)) * 16 * cell) + cell;
        Assert.Equal(same, SameRegion(strip, Middle(stopA), Middle(stopB), cell));
    }

    [Fact]
    public void Number_strip_has_a_place_of_0_056_of_its_scroll_range_and_repeats_position_1_at_0_672()
    {
        using var strip = AssetFiles.Png("number_strip");
        var cell = strip.Width;
        var range = strip.Height - cell;
        // A cell of 56 fits, for example: the range is 1000, as 1000 * 0.056 = 56, and the strip
        // is 1056 high.
        Assert.Equal(cell, range * 0.056, 6);
        // With that strip Top(0) is 1000, Top(0.056) is 944 and Top(0.672) is 328, twelve cells
        // above the first.
        int Top(double x) => (int)Math.Round((1 - x) * range);
        AssertSameRegion(strip, Top(0), Top(0.672), cell);
        // neighbouring places show different numbers
        Assert.False(SameRegion(strip, Top(0), Top(0.056), cell));
    }

    [Fact]
    public void Symbols_are_square_and_the_nine_names_are_all_there()
    {
        foreach (var s in new[] { "jackpot", "pound", "bseven", "gbar", "cherry", "melon", "strawberry", "cashpot", "rseven" })
        {
            using var bmp = AssetFiles.Png("symbols/" + s);
            Assert.Equal(bmp.Width, bmp.Height);
            // More than a quarter of the pixels must be over half opaque, which a blank or nearly
            // clear picture fails.
            Assert.True(Coverage(bmp) > 0.25, s + " is mostly empty");
        }
    }

    /// <summary>
    /// Mean luma from 0 to 255, with each pixel scaled by its alpha: white at alpha 128 counts as
    /// 128, and clear pixels count as black. Empty margins therefore lower the result.
    /// </summary>
    private static double Brightness(SKBitmap bmp)
    {
        double sum = 0;
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
            {
                var c = bmp.GetPixel(x, y);
                sum += (0.299 * c.Red + 0.587 * c.Green + 0.114 * c.Blue) * c.Alpha / 255.0;
            }
        return sum / (bmp.Width * bmp.Height);
    }

    /// <summary>
    /// Ignores colour and averages over the whole picture, edges included, not only the window
    /// area.
    /// </summary>
    private static double MeanAlpha(SKBitmap bmp)
    {
        double sum = 0;
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
                sum += bmp.GetPixel(x, y).Alpha;
        return sum / (bmp.Width * bmp.Height);
    }

    private static double Coverage(SKBitmap bmp)
    {
        int n = 0;
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
                if (bmp.GetPixel(x, y).Alpha > 128) n++;
        return (double)n / (bmp.Width * bmp.Height);
    }

    /// <summary>
    /// Compares two full-width bands pixel by pixel, colour and alpha, with no tolerance, and stops
    /// at the first difference. Both bands must lie inside the bitmap, so callers keep top + height
    /// within its height.
    /// </summary>
    private static bool SameRegion(SKBitmap bmp, int topA, int topB, int height)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < bmp.Width; x++)
                if (bmp.GetPixel(x, topA + y) != bmp.GetPixel(x, topB + y))
                    return false;
        return true;
    }

    /// <summary>
    /// For bands that must match; tests that expect a difference call SameRegion directly.
    /// </summary>
    private static void AssertSameRegion(SKBitmap bmp, int topA, int topB, int height) =>
        Assert.True(SameRegion(bmp, topA, topB, height), $"rows {topA}.. and {topB}.. differ");
}
