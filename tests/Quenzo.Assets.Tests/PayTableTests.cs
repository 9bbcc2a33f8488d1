using SkiaSharp;

namespace Quenzo.Assets.Tests;

/// <summary>The pay table's panel as a player reads it: its footer clear of the rim on every side.</summary>
public class PayTableTests
{
    /// <summary>Light lettering (the panel's text is white or lilac; its rim is chrome and gold).</summary>
    private static bool Lettering(SKColor c) => c.Alpha > 200 && c.Red > 190 && c.Green > 190 && c.Blue > 200;

    // inside the rim's gold line (18 px in), under the last row
    [Theory]
    [InlineData(30, 850, 1288, 1298)]
    [InlineData(20, 70, 1222, 1298)]
    [InlineData(810, 860, 1222, 1298)]
    public void The_footer_keeps_a_margin_from_the_panels_rim(int x0, int x1, int y0, int y1)
    {
        using var table = AssetFiles.Png("wintable");
        Assert.Equal((880, 1320), (table.Width, table.Height));
        int letters = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Lettering(table.GetPixel(x, y))) letters++;
        Assert.True(letters == 0, $"{letters} pixels of lettering within {x0}..{x1} x {y0}..{y1}, against the rim");
    }
}
