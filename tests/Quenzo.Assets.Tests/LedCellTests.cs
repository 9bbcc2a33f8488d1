using SkiaSharp;

namespace Quenzo.Assets.Tests;

/// <summary>The display's cells as a player reads them: bold bright strokes, dim ghosts, a zero that reads as one.</summary>
public class LedCellTests
{
    private static double Lum(SKColor c) => (0.299 * c.Red + 0.587 * c.Green + 0.114 * c.Blue) * c.Alpha / 255.0;

    /// <summary>Pixels of a cell that are clearly lit against the blank cell.</summary>
    private static List<(int X, int Y)> LitPixels(SKBitmap cell, SKBitmap blank)
    {
        var lit = new List<(int, int)>();
        for (int y = 0; y < cell.Height; y++)
            for (int x = 0; x < cell.Width; x++)
                if (Lum(cell.GetPixel(x, y)) - Lum(blank.GetPixel(x, y)) > 60) lit.Add((x, y));
        return lit;
    }

    [Fact]
    public void Lit_strokes_are_bold_and_far_brighter_than_the_unlit_ghosts()
    {
        using var eight = AssetFiles.Png("led_segments/led8");
        using var blank = AssetFiles.Png("led_segments/lednone");
        var lit = LitPixels(eight, blank);
        double area = (double)lit.Count / (eight.Width * eight.Height);
        double on = lit.Average(p => Lum(eight.GetPixel(p.X, p.Y)));
        double ghost = lit.Average(p => Lum(blank.GetPixel(p.X, p.Y)));
        // an 8 lights every outer and middle stroke: thin strokes cover little of the cell
        Assert.True(area > 0.30, $"an 8's lit strokes cover only {area:P0} of its cell");
        Assert.True(on > 150, $"lit strokes are dull: mean brightness {on:F0}");
        Assert.True(ghost > 3 && on > ghost * 6, $"lit {on:F0} against ghosts {ghost:F0}: the ghosts must show, dimly");
    }

    [Theory]
    [InlineData("0")]
    [InlineData("o")]
    public void The_zero_is_plain_with_nothing_lit_inside_its_ring(string glyph)
    {
        using var cell = AssetFiles.Png("led_segments/led" + glyph);
        using var blank = AssetFiles.Png("led_segments/lednone");
        // the middle of the cell, where a slash or the centre strokes would cross
        int x0 = (int)(cell.Width * 0.35), x1 = (int)(cell.Width * 0.6), y0 = (int)(cell.Height * 0.38), y1 = (int)(cell.Height * 0.62);
        double worst = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                worst = Math.Max(worst, Lum(cell.GetPixel(x, y)) - Lum(blank.GetPixel(x, y)));
        Assert.True(worst < 40, $"\"{glyph}\" has a lit stroke inside its ring (brightness {worst:F0} above the blank cell)");
    }

    [Fact]
    public void Cells_are_stored_larger_than_the_canvas_shows_them_so_a_big_window_stays_sharp()
    {
        // the display's cells are 38 × 64 on the 1080 × 1920 canvas
        using var cell = AssetFiles.Png("led_segments/led8");
        Assert.True(cell.Width >= 76 && cell.Height >= 128, $"a cell is stored at {cell.Width} x {cell.Height}");
        Assert.Equal(38 * cell.Height, 64 * cell.Width);
    }
}
