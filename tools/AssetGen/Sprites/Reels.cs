/*
 * Paints the reel artwork: single symbols, the main and number strips, the window masks and the
 * pay table. Register ties each sprite to its painter. Both strips are filled from the tables
 * Strip and Numbers: a cell is rendered once through CellImage, kept in a dictionary and pasted
 * wherever it recurs, so that the strip can wrap. The main strip runs downwards and the number
 * strip upwards from its foot. Panel is the common framed backdrop, also used by Kit.TitledPanel
 * and the help card.
 */
using Quenzo.AssetGen.Core;
using SkiaSharp;
using static Quenzo.AssetGen.Core.Gfx;

namespace Quenzo.AssetGen.Sprites;

/// <summary>Reel symbols, the two strip pictures, the reel-window masks and the pay table.</summary>
public static class Reels
{
    public const int Cell = 160;            // one stop of a main reel, square
    /// <summary>
    /// Has to equal the length of Strip. StopAtRow has 15, 16 and 17 written out, so a different
    /// number of stops means changing it as well.
    /// </summary>
    public const int StripStops = 16;
    public const int StripRows = StripStops + 3; // stops 15, 16 above stop 1 and stop 1 again below stop 16
    public const int WindowRows = 3;

    public const int NumberCell = 112;
    /// <summary>
    /// One cell's share of the scroll range: 112 / 2000 = 0.056. Change it together with NumberCell
    /// so that the range stays a whole number.
    /// </summary>
    public const double NumberPlace = 0.056;
    public const int NumberRange = 2000;    // NumberCell / NumberPlace, exact
    /// <summary>
    /// One cell more than the range, 2112 in all, so a full cell is still there at either end of
    /// the scroll.
    /// </summary>
    public const int NumberHeight = NumberRange + NumberCell;

    /// <summary>The strip, stop 1 to 16, with the trail mark of each stop.</summary>
    public static readonly (string Symbol, int Mark)[] Strip =
    [
        ("jackpot", 0), ("pound", 0), ("bseven", 0), ("gbar", 1), ("cherry", 0), ("melon", 0), ("pound", 0), ("strawberry", 0),
        ("cherry", 3), ("pound", 0), ("gbar", 1), ("cashpot", 0), ("melon", 0), ("rseven", 2), ("pound", 0), ("cherry", 1),
    ];

    /// <summary>Number-reel positions 1 to 12 and the number each shows.</summary>
    public static readonly int[] Numbers = [6, 9, 4, 8, 1, 7, 2, 11, 5, 10, 3, 12];

    /// <summary>The stop shown in strip row <paramref name="row"/> (0 = top).</summary>
    public static int StopAtRow(int row) => row switch
    {
        0 => 15,
        1 => 16,
        _ when row <= 17 => row - 1,
        _ => 1,
    };

    public static void Register(AssetSet set)
    {
        // The 6 px margin leaves a 148 px symbol. On the strip the same symbol is drawn smaller,
        // with a margin of 14.
        foreach (var s in GameNames.Symbols)
            set.Sprite("symbols/" + s, Cell, Cell, "Reel symbols", $"the \"{s}\" symbol on a transparent square",
                c => Symbols.Draw(c, s, new SKRect(6, 6, Cell - 6, Cell - 6)));

        // The height comes to 160 × 19 = 3040. The description spells out the cell count and size,
        // so it needs editing when the constants change.
        set.Sprite("reel_strip", Cell, Cell * StripRows, "Reel strips",
            "main reel strip: 19 cells of 160 × 160 (stops 15, 16, 1 … 16, 1)", DrawStrip);
        set.Sprite("number_strip", NumberCell, NumberHeight, "Reel strips",
            "number reel strip: 112-px cells, position 1 at the bottom, 2000 px of scroll range", DrawNumberStrip);

        set.Sprite("mask_light", Cell, Cell, "Reel masks", "lit reel window: clear glass with a soft edge", c => Mask(c, false));
        set.Sprite("mask_dark", Cell, Cell, "Reel masks", "dark reel window: smoked glass", c => Mask(c, true));
        // PayTable repeats 880 × 1320 as its own rectangle; the two must agree.
        set.Sprite("wintable", 880, 1320, "Pay table", "the pay-table panel shown by wintable", PayTable);
    }

    private static void StripBackground(SKCanvas c, SKRect r)
    {
        // Flat cream between 18% and 82% of the width, about x 29 to 131, darkening to each side
        // so the strip looks curved.
        using var bg = Shaded(Horizontal(r, (0, Hex(0xE9DDBF)), (0.18f, Hex(0xFFF9EA)), (0.82f, Hex(0xFFF9EA)), (1, Hex(0xE9DDBF))));
        c.DrawRect(r, bg);
    }

    // Each cell is rendered once on its own and copied in at whole-pixel offsets, so cells that show
    // the same stop are bit-identical wherever they sit (the wrap at 0 and 1 must be invisible).
    private static SKImage CellImage(int width, int height, Action<SKCanvas> draw)
    {
        // The surface is released on return, but the snapshot stays valid. The caller owns that
        // image and disposes it.
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        return surface.Snapshot();
    }

    /// <summary>
    /// Goes through 19 rows but renders 16 images, since stops 15, 16 and 1 occur twice. Row 0
    /// shows stop 15, row 2 stop 1, row 17 stop 16 and row 18 stop 1 again.
    /// </summary>
    private static void DrawStrip(SKCanvas c)
    {
        var cells = new Dictionary<int, SKImage>();
        for (int row = 0; row < StripRows; row++)
        {
            var stop = StopAtRow(row);
            if (!cells.TryGetValue(stop, out var img))
            {
                // Stops count from 1 and the array from 0: stop 14 reads Strip[13], the red seven
                // with mark 2.
                var (symbol, mark) = Strip[stop - 1];
                img = CellImage(Cell, Cell, cc =>
                {
                    var cell = new SKRect(0, 0, Cell, Cell);
                    StripBackground(cc, cell);
                    // Centred 1 px down, the 2 px line lies wholly inside the cell. Only the top
                    // edge gets one; the next cell's line closes the bottom.
                    using (var sep = Stroke(Hex(0xCFC09C), 2))
                        cc.DrawLine(cell.Left, cell.Top + 1, cell.Right, cell.Top + 1, sep);
                    Symbols.Draw(cc, symbol, Inset(cell, 14));
                    // Mark 0 means no badge. It comes after the symbol so that it lies on top
                    // where the two overlap.
                    if (mark > 0)
                        MarkBadge(cc, new SKPoint(20, 21), mark);
                });
                cells[stop] = img;
            }
            c.DrawImage(img, 0, row * Cell);
        }
        // Images are released only after the last row, because a stop can be pasted again near the
        // end of the strip.
        foreach (var img in cells.Values) img.Dispose();
    }

    /// <summary>The trail steps a stop carries, shown in its corner.</summary>
    private static void MarkBadge(SKCanvas c, SKPoint at, int mark)
    {
        // Placed at (20, 21) by DrawStrip, the disc covers x 4 to 36 and y 5 to 37, clear of the
        // separator line at the top.
        using var disc = Circle(at.X, at.Y, 16);
        // The light centre is moved up and to the left, which makes the disc look raised.
        FillPath(c, disc, Radial(new SKPoint(at.X - 4, at.Y - 5), 21, (0, Hex(0xFFE08A)), (1, Hex(0xE06A00))));
        StrokePath(c, disc, Hex(0x6A2A00), 1.8f);
        Text(c, mark.ToString(System.Globalization.CultureInfo.InvariantCulture), new SKRect(at.X - 11, at.Y - 10, at.X + 11, at.Y + 10), Hex(0x3A1400), 28);
    }

    private static void DrawNumberStrip(SKCanvas c)
    {
        var cells = new Dictionary<int, SKImage>();
        // Runs j from 0 to 18, because 18 × 112 = 2016 is still below 2112. Stopping a cell
        // earlier would leave the top 96 px empty.
        for (int j = 0; j * NumberCell < NumberHeight; j++)
        {
            // The twelve numbers repeat up the strip: j = 12 shows 6 again, and the topmost cell,
            // j = 18, shows Numbers[6], which is 2.
            var number = Numbers[j % 12];
            if (!cells.TryGetValue(number, out var img))
            {
                img = CellImage(NumberCell, NumberCell, cc =>
                {
                    var cell = new SKRect(0, 0, NumberCell, NumberCell);
                    using (var bg = Shaded(Vertical(cell, (0, Hex(0x0A1240)), (0.5f, Hex(0x1E3290)), (1, Hex(0x0A1240)))))
                        cc.DrawRect(cell, bg);
                    using (var sep = Stroke(Hex(0x050820), 3))
                        cc.DrawLine(cell.Left, cell.Top + 1.5f, cell.Right, cell.Top + 1.5f, sep);
                    // Leaves a box of 84 × 64 in which both one- and two-digit numbers are set.
                    var box = Inset(cell, 14, 24);
                    using var digits = TextPath(number.ToString(System.Globalization.CultureInfo.InvariantCulture), box, Bold, 64);
                    Glow(cc, digits, Hex(0x4AA0FF, 150), 4);
                    // The outline goes between glow and fill. The fill then covers its inner half,
                    // leaving 2 px of the 4 px stroke showing round the digits.
                    using (var o = Stroke(Hex(0x050820), 4)) cc.DrawPath(digits, o);
                    FillPath(cc, digits, Vertical(box, (0, Hex(0xFFFFFF)), (1, Hex(0xFFE060))));
                });
                cells[number] = img;
            }
            // Counts up from the foot: j = 0 lands at y 2000, j = 1 at 1888. The last cell lands
            // at -16, so its top 16 px fall outside the canvas.
            c.DrawImage(img, 0, NumberRange - j * NumberCell);
        }
        foreach (var img in cells.Values) img.Dispose();
    }

    /// <summary>
    /// Both masks share the edge shading, so switching between them changes the glass and not the
    /// window's shape.
    /// </summary>
    private static void Mask(SKCanvas c, bool dark)
    {
        var r = new SKRect(0, 0, Cell, Cell);
        if (dark)
        {
            // Alpha 178 of 255 hides about 70% of the reel, so the symbols can still be made out
            // through the dark mask.
            using var smoke = Fill(new SKColor(6, 4, 14, 178));
            c.DrawRect(r, smoke);
        }
        // the window's edge shading, strongest at top and bottom like a curved drum behind glass
        using (var edge = Shaded(Vertical(r, (0, new SKColor(0, 0, 0, 95)), (0.16f, new SKColor(0, 0, 0, 0)),
                   (0.84f, new SKColor(0, 0, 0, 0)), (1, new SKColor(0, 0, 0, 95)))))
            c.DrawRect(r, edge);
        // A narrow upright highlight that peaks at x 32 and is gone by about x 51. It is fainter
        // on the dark mask.
        using (var sheen = Shaded(Horizontal(r, (0, new SKColor(255, 255, 255, 0)), (0.2f, new SKColor(255, 255, 255, dark ? (byte)12 : (byte)34)),
                   (0.32f, new SKColor(255, 255, 255, 0)), (1, new SKColor(255, 255, 255, 0)))))
            c.DrawRect(r, sheen);
    }

    /// <summary>
    /// Listed in the order of the rows on the panel; PayTable gives the first entry a gold prize.
    /// Each line needs three symbol names, because the drawing loop reads exactly three.
    /// </summary>
    private static readonly (string[] Line, string Prize)[] Pays =
    [
        (["jackpot", "jackpot", "jackpot"], "£100.00"),
        (["rseven", "rseven", "rseven"], "£50.00"),
        (["bseven", "bseven", "bseven"], "£25.00"),
        (["gbar", "gbar", "gbar"], "£10.00"),
        (["melon", "melon", "melon"], "£5.00"),
        (["strawberry", "strawberry", "strawberry"], "£4.00"),
        (["cherry", "cherry", "cherry"], "£3.00"),
        (["rseven", "bseven", "rseven"], "£2.00"),
        (["pound", "pound", "pound"], "£1.00"),
        (["cashpot", "cashpot", "cashpot"], "CASHPOT"),
    ];

    private static void PayTable(SKCanvas c)
    {
        var r = new SKRect(0, 0, 880, 1320);
        Panel(c, r, Hex(0x2A0A52), Hex(0x0C0220));
        Text(c, "PAY TABLE", new SKRect(40, 36, 840, 120), Hex(0xFFD23C), 76, outline: Hex(0x3A0A00), outlineWidth: 8, shadow: true,
            shader: Vertical(new SKRect(0, 36, 0, 120), (0, Hex(0xFFF6B0)), (1, Hex(0xF39A10))));
        Text(c, "THREE IN A LINE ON THE WIN LINE", new SKRect(60, 130, 820, 165), Hex(0xE8E0FF), 30);
        // Ten rows at a step of 104 run from 185, and the last one ends at 1217, just above the
        // footer at 1228. One more row would start at 1225 and run into the footer, so adding a
        // prize means a smaller step or a taller panel.
        float y = 185;
        for (int i = 0; i < Pays.Length; i++)
        {
            var (line, prize) = Pays[i];
            // rows a little shorter than the cells were, so the footer clears the panel's rim
            var row = new SKRect(40, y, 840, y + 96);
            using (var rp = RoundRect(row, 14))
            {
                // Even rows are a little brighter than odd ones, which helps the eye follow a line
                // across to its prize.
                FillPath(c, rp, Vertical(row, (0, new SKColor(255, 255, 255, (byte)(i % 2 == 0 ? 34 : 20))), (1, new SKColor(255, 255, 255, 6))));
                StrokePath(c, rp, new SKColor(255, 255, 255, 40), 1.5f);
            }
            for (int k = 0; k < 3; k++)
            {
                // Cells are 88 px square at a step of 100, so the third ends at x 348 and leaves a
                // gap before the prize at 390.
                var cell = new SKRect(60 + k * 100, y + 4, 60 + k * 100 + 88, y + 92);
                using (var cp = RoundRect(cell, 10)) FillPath(c, cp, Hex(0xFFF9EA));
                Symbols.Draw(c, line[k], Inset(cell, 6));
            }
            var label = new SKRect(390, y + 8, 820, y + 88);
            // Only the first two symbols are compared. That is enough for red, blue, red; a line
            // that differed just in its third symbol would be drawn as a plain triple.
            var isMixed = line[0] != line[1];
            if (isMixed)
            {
                // A mixed row shares the prize's space: the note takes x 382 to 610 and the prize
                // is narrowed to the rest, up to 820.
                Text(c, "ANY 3 SEVENS", new SKRect(382, y + 12, 610, y + 84), Hex(0xFFFFFF), 30, tf: Cond);
                label = new SKRect(610, y + 8, 820, y + 88);
            }
            var color = i == 0 ? Hex(0xFFD23C) : Hex(0xFFFFFF);
            Text(c, prize, label, color, 58, outline: Hex(0x12041E), outlineWidth: 5, shadow: true);
            // The row's height of 96 plus a gap of 8.
            y += 104;
        }
        Text(c, "3 JACKPOTS PAY THE £100 JACKPOT\n3 CASHPOTS WIN THE CASHPOT", new SKRect(90, 1228, 790, 1284), Hex(0xE8E0FF), 28, tf: Cond);
    }

    /// <summary>A framed panel: chrome rim, deep gradient face, inner glow line.</summary>
    public static void Panel(SKCanvas c, SKRect r, SKColor top, SKColor bottom)
    {
        // The chrome is painted over the full rectangle first, and the face then covers all but
        // its 10 px rim.
        Chrome(c, r, 34, 10);
        var face = Inset(r, 10);
        using var fp = RoundRect(face, 26);
        FillPath(c, fp, Vertical(face, (0, top), (1, bottom)));
        // Lies 18 px inside the outer edge. The radii shrink with each inset, 34, 26 and 20, so
        // the rounded corners stay roughly parallel. Content placed on a panel should start
        // further in than this line.
        using var line = RoundRect(Inset(face, 8), 20);
        StrokePath(c, line, new SKColor(255, 210, 60, 120), 2.5f);
    }
}
