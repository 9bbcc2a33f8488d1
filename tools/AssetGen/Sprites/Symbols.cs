/*
 * Draws the reel symbols as vector art, chosen by name. Draw is the way in: it maps a 100 × 100
 * design square onto the target rectangle, then calls the one painter that matches. The painters
 * use fixed design coordinates and build up from back to front, usually shadow, body, outline,
 * then highlights or lettering, so the order of calls decides what is hidden. Nothing is kept
 * between calls, and each painter that moves, rotates or clips the canvas restores it before it
 * ends.
 */
using Quenzo.AssetGen.Core;
using SkiaSharp;
using static Quenzo.AssetGen.Core.Gfx;

namespace Quenzo.AssetGen.Sprites;

/// <summary>The nine reel symbols, drawn in a 100 × 100 design space and scaled to any square.</summary>
public static class Symbols
{
    /// <summary>
    /// The name must match a case exactly, capitals included, or an ArgumentException is thrown. A
    /// new symbol needs a case here before the strip, the pay table or the symbol sprites can use
    /// it.
    /// </summary>
    public static void Draw(SKCanvas c, string name, SKRect r)
    {
        // Held until the method returns, so the whole symbol, lettering included, is drawn inside
        // this scope.
        using var lettering = TextLog.Picture();
        c.Save();
        c.Translate(r.Left, r.Top);
        // Width and height scale separately, so a target that isn't square stretches the art. For
        // the rectangle 6 to 154 the factor is 1.48, and the design centre (50, 50) lands at 6 +
        // 74 = 80. Stroke widths scale too.
        c.Scale(r.Width / 100f, r.Height / 100f);
        switch (name)
        {
            case "cherry": Cherry(c); break;
            case "strawberry": Strawberry(c); break;
            case "melon": Melon(c); break;
            case "pound": Pound(c); break;
            case "bseven": Seven(c, Hex(0x8CCBFF), Hex(0x1F63E6), Hex(0x0A2470), Hex(0xF2F6FF)); break;
            case "rseven": Seven(c, Hex(0xFF9C8A), Hex(0xE3161B), Hex(0x6E0006), Hex(0xFFD23C)); break;
            case "gbar": Bar(c); break;
            case "jackpot": Jackpot(c); break;
            case "cashpot": Cashpot(c); break;
            default: throw new ArgumentException("unknown symbol " + name);
        }
        c.Restore();
    }

    /// <summary>
    /// Lit from the upper left. The gradient centre is shifted that way and its radius is 1.45 ×
    /// rad, while the far rim is about 1.53 × rad away, so the lower right edge reaches the full lo
    /// colour. All offsets are multiples of rad, so the light sits the same on any size of ball.
    /// </summary>
    private static void Ball(SKCanvas c, float cx, float cy, float rad, SKColor hi, SKColor mid, SKColor lo, SKColor outline)
    {
        using var p = Circle(cx, cy, rad);
        Shadow(c, p, 1.5f, 2.5f, 2.5f, 90);
        FillPath(c, p, Radial(new SKPoint(cx - rad * 0.35f, cy - rad * 0.4f), rad * 1.45f, (0, hi), (0.45f, mid), (1, lo)));
        StrokePath(c, p, outline, 2f);
        using var shine = Oval(new SKRect(cx - rad * 0.55f, cy - rad * 0.7f, cx - rad * 0.05f, cy - rad * 0.35f));
        FillPath(c, shine, new SKColor(255, 255, 255, 190));
    }

    private static void Cherry(SKCanvas c)
    {
        using (var stems = new SKPath())
        {
            // Both stems meet at (62, 14), where the leaf also joins. Their lower ends, at y = 58
            // and 64, lie inside the cherries and are hidden because the balls are painted last.
            stems.MoveTo(31, 58);
            stems.CubicTo(34, 40, 46, 24, 62, 14);
            stems.MoveTo(66, 64);
            stems.CubicTo(66, 44, 64, 28, 62, 14);
            StrokePath(c, stems, Hex(0x2C4A10), 5.5f);
            // A narrower light stroke over the dark one leaves a dark border of 1.25 on each side.
            StrokePath(c, stems, Hex(0x6FA82A), 3f);
        }
        using (var leaf = new SKPath())
        {
            leaf.MoveTo(62, 15);
            leaf.CubicTo(70, 2, 86, 2, 94, 10);
            leaf.CubicTo(86, 20, 72, 22, 62, 15);
            leaf.Close();
            FillPath(c, leaf, Vertical(new SKRect(62, 3, 94, 22), (0, Hex(0x9BE05A)), (1, Hex(0x2E8A1C))));
            StrokePath(c, leaf, Hex(0x1C4A0C), 1.6f);
            using var vein = new SKPath();
            vein.MoveTo(64, 14);
            vein.QuadTo(78, 10, 92, 10);
            StrokePath(c, vein, Hex(0x1C5A0C, 200), 1.1f);
        }
        Ball(c, 31, 70, 21, Hex(0xFF8A8A), Hex(0xD8101E), Hex(0x5C0008), Hex(0x33000A));
        // The centres are about 36 apart and the radii add up to 41, so this cherry overlaps the
        // first and must come second to sit in front.
        Ball(c, 67, 75, 20, Hex(0xFF8A8A), Hex(0xD8101E), Hex(0x5C0008), Hex(0x33000A));
    }

    private static void Strawberry(SKCanvas c)
    {
        using var body = new SKPath();
        body.MoveTo(50, 30);
        body.CubicTo(74, 16, 98, 34, 88, 58);
        body.CubicTo(80, 78, 60, 94, 50, 96);
        body.CubicTo(40, 94, 20, 78, 12, 58);
        body.CubicTo(2, 34, 26, 16, 50, 30);
        body.Close();
        Shadow(c, body, 1.5f, 2.5f, 2.5f, 90);
        FillPath(c, body, Radial(new SKPoint(38, 42), 62, (0, Hex(0xFF7A6E)), (0.45f, Hex(0xE3162A)), (1, Hex(0x6A0410))));
        c.Save();
        // Keeps the seed grid inside the fruit: the grid is a plain rectangle, and the seeds near
        // its corners would otherwise spill past the curved sides.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        for (int row = 0; row < 7; row++)
        {
            for (int col = 0; col < 8; col++)
            {
                // Odd rows shift by 5.2, about half the 10.5 column step, which staggers the
                // seeds.
                float x = 14 + col * 10.5f + (row % 2) * 5.2f;
                float y = 40 + row * 8.2f;
                using var seed = Oval(new SKRect(x - 1.3f, y - 2.1f, x + 1.3f, y + 2.1f));
                FillPath(c, seed, Hex(0xFFE27A));
                using var shade = Oval(new SKRect(x - 1.3f, y + 0.6f, x + 1.3f, y + 2.6f));
                FillPath(c, shade, Hex(0x7A1A00, 110));
            }
        }
        // The clip has to go before the outline is stroked, or the outer half of that line would
        // be cut away. The outline then also covers the cut edges of the seeds.
        c.Restore();
        StrokePath(c, body, Hex(0x3A0008), 2f);
        using (var shine = Oval(new SKRect(22, 38, 36, 48)))
            FillPath(c, shine, new SKColor(255, 255, 255, 120));
        using (var calyx = Star(new SKPoint(50, 28), 24, 7, 6, -90))
        {
            c.Save();
            c.Translate(50, 28);
            // Squashes the star to 55% of its height about its own centre, y = 28: a tip at y = 4
            // moves to 28 - 24 × 0.55 = 14.8. The two translations keep the centre in place. The
            // gradient rectangle is given in unsquashed coordinates, because it passes through the
            // same transform.
            c.Scale(1, 0.55f);
            c.Translate(-50, -28);
            FillPath(c, calyx, Vertical(new SKRect(26, 4, 74, 52), (0, Hex(0x9BE05A)), (1, Hex(0x23761A))));
            StrokePath(c, calyx, Hex(0x134A08), 2.4f);
            c.Restore();
        }
        using var stem = new SKPath();
        stem.MoveTo(50, 26);
        stem.QuadTo(51, 14, 57, 6);
        StrokePath(c, stem, Hex(0x134A08), 5f);
        StrokePath(c, stem, Hex(0x5FA82A), 2.6f);
    }

    private static void Melon(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(-10, 50, 50);
        var centre = new SKPoint(50, 33);
        // Returns the lower half of a disc as a new path, which the caller must dispose. The arc
        // starts at 180° on the left and sweeps -180°, through the bottom since y points down, to
        // the right; Close adds the flat top. All wedges share one centre, so radii 47, 40 and 36
        // leave a rind 7 thick and a pith 4 thick.
        SKPath Wedge(float rad)
        {
            var p = new SKPath();
            p.MoveTo(centre.X - rad, centre.Y);
            p.ArcTo(new SKRect(centre.X - rad, centre.Y - rad, centre.X + rad, centre.Y + rad), 180, -180, false);
            p.Close();
            return p;
        }
        using var rind = Wedge(47);
        Shadow(c, rind, 1.5f, 2.5f, 2.5f, 90);
        // The first stop is at 0.6, so the light green is flat out to 36 from the gradient centre
        // and only darkens beyond that, in the part that stays visible as rind.
        FillPath(c, rind, Radial(new SKPoint(50, 20), 60, (0.6f, Hex(0x58C43A)), (1, Hex(0x13601A))));
        StrokePath(c, rind, Hex(0x0A3A0C), 2f);
        using var pith = Wedge(40);
        FillPath(c, pith, Hex(0xE6F7C8));
        using var flesh = Wedge(36);
        FillPath(c, flesh, Radial(new SKPoint(50, 26), 40, (0, Hex(0xFF8A8E)), (0.7f, Hex(0xF02A44)), (1, Hex(0xC8102E))));
        // Seed centres, set by hand to suit the flesh wedge. The lowest, (50, 57), reaches y = 60,
        // which is 27 below the centre and inside the radius of 36.
        foreach (var (x, y) in new[] { (30f, 40f), (42f, 48f), (56f, 48f), (68f, 40f), (38f, 36f), (50f, 40f), (62f, 35f), (50f, 57f) })
        {
            using var seed = new SKPath();
            seed.MoveTo(x, y - 3.6f);
            seed.QuadTo(x + 2.6f, y + 1.2f, x, y + 3f);
            seed.QuadTo(x - 2.6f, y + 1.2f, x, y - 3.6f);
            seed.Close();
            FillPath(c, seed, Hex(0x1A0E08));
            using var glint = Circle(x - 0.6f, y - 0.6f, 0.7f);
            FillPath(c, glint, new SKColor(255, 255, 255, 160));
        }
        using var top = new SKPath();
        top.MoveTo(centre.X - 47, centre.Y);
        top.LineTo(centre.X + 47, centre.Y);
        // Drawn last across the full 94 width, so it covers the flat upper edges of all three
        // wedges with one line.
        StrokePath(c, top, Hex(0x8A0A1C), 1.6f);
        c.Restore();
    }

    private static void Pound(SKCanvas c)
    {
        using var coin = Circle(50, 50, 43);
        Shadow(c, coin, 1.5f, 2.5f, 2.5f, 100);
        FillPath(c, coin, Radial(new SKPoint(38, 34), 70, (0, Hex(0xFFF6B0)), (0.45f, Hex(0xF3BE25)), (1, Hex(0x8A5200))));
        StrokePath(c, coin, Hex(0x5A3400), 2.2f);
        using var ring = Circle(50, 50, 35);
        StrokePath(c, ring, Hex(0xB07A08), 2.4f);
        using var ring2 = Circle(50, 50, 36.6f);
        // The dark ring spans radii 33.8 to 36.2 and this pale one 36.1 to 37.1, so the highlight
        // hugs its outer edge and the ring looks raised.
        StrokePath(c, ring2, Hex(0xFFF0A0, 160), 1f);
        using var glyph = TextPath("£", new SKRect(22, 20, 78, 80), Bold, 64);
        c.Save();
        // A pale copy is filled first, slightly right and down. The dark glyph then covers all but
        // a thin lower right edge, which makes the sign look stamped into the coin.
        c.Translate(0.8f, 1.4f);
        FillPath(c, glyph, Hex(0xFFF4B8, 200));
        c.Restore();
        FillPath(c, glyph, Vertical(new SKRect(22, 20, 78, 80), (0, Hex(0xA86C00)), (1, Hex(0x5A3000))));
    }

    /// <summary>
    /// The body colours run hi, mid, lo from top to bottom, and trim is the coloured border. Both
    /// sevens share this shape, so an edit here changes both.
    /// </summary>
    private static void Seven(SKCanvas c, SKColor hi, SKColor mid, SKColor lo, SKColor trim)
    {
        using var seven = Poly((14, 12), (88, 12), (88, 27), (58, 90), (33, 90), (62, 30), (30, 30), (28, 37), (14, 37));
        c.Save();
        // The outline runs from x = 14 to 88, centred on 51; one unit to the left centres it on
        // 50.
        c.Translate(-1, 0);
        Shadow(c, seven, 2, 3, 2.5f, 110);
        // Widest stroke first, each layer covering the middle of the one before. Half of 9 and
        // half of 5 leave 2 of dark edge outside 2.5 of trim once the fill is on.
        StrokePath(c, seven, Shade(lo, 0.55f), 9f);
        StrokePath(c, seven, trim, 5f);
        FillPath(c, seven, Vertical(new SKRect(14, 12, 88, 90), (0, hi), (0.45f, mid), (1, lo)));
        using var shine = Poly((18, 15), (84, 15), (84, 19), (18, 19));
        FillPath(c, shine, new SKColor(255, 255, 255, 120));
        c.Restore();
    }

    private static void Bar(SKCanvas c)
    {
        var r = new SKRect(8, 27, 92, 73);
        using var body = RoundRect(r, 9);
        Shadow(c, body, 1.5f, 3, 2.5f, 110);
        FillPath(c, body, Vertical(r, (0, Hex(0x9CFF8A)), (0.4f, Hex(0x1FC02A)), (1, Hex(0x05520E))));
        StrokePath(c, body, Hex(0x02300A), 2.6f);
        using (var inner = RoundRect(Inset(r, 4), 6))
            StrokePath(c, inner, new SKColor(255, 255, 255, 110), 1.4f);
        using var word = TextPath("BAR", Inset(r, 10, 9), Bold, 40);
        using (var outline = Stroke(Hex(0x02300A), 5))
            c.DrawPath(word, outline);
        // The stops are measured on the whole bar, not the word: 0.2 and 0.8 of its 46 height are
        // y = 36.2 and 63.8, so the fade is spent on the letters.
        FillPath(c, word, Vertical(r, (0.2f, Hex(0xFFFFFF)), (0.8f, Hex(0xD8F0D0))));
    }

    private static void Jackpot(SKCanvas c)
    {
        using var burst = Star(new SKPoint(50, 50), 48, 33, 14, -90);
        Shadow(c, burst, 1.5f, 2.5f, 2.5f, 100);
        FillPath(c, burst, Radial(new SKPoint(46, 42), 56, (0, Hex(0xFFFBD0)), (0.5f, Hex(0xFFC21A)), (1, Hex(0xC25E00))));
        StrokePath(c, burst, Hex(0x7A3400), 1.8f);
        var band = new SKRect(3, 38, 97, 63);
        // The ribbon goes over the finished burst and spans nearly the full design width, 3 to 97,
        // to give the seven-letter word room.
        using var ribbon = RoundRect(band, 5);
        FillPath(c, ribbon, Vertical(band, (0, Hex(0xFF5A4A)), (0.5f, Hex(0xD00A14)), (1, Hex(0x6E0008))));
        StrokePath(c, ribbon, Hex(0x3A0004), 1.8f);
        using var word = TextPath("JACKPOT", Inset(band, 4, 5), Bold, 22);
        using (var outline = Stroke(Hex(0x3A0004), 2.4f))
            c.DrawPath(word, outline);
        // The gradient uses the band's box, so the fade runs from y = 43 to 60.5.
        FillPath(c, word, Vertical(band, (0.2f, Hex(0xFFFFFF)), (0.9f, Hex(0xFFE27A))));
    }

    private static void Cashpot(SKCanvas c)
    {
        // coins heaped in the pot's mouth
        foreach (var (x, y, rad) in new[] { (32f, 36f, 10f), (68f, 36f, 10f), (44f, 30f, 11f), (58f, 28f, 11f), (50f, 20f, 10f) })
        {
            using var coin = Circle(x, y, rad);
            FillPath(c, coin, Radial(new SKPoint(x - 3, y - 3), rad * 1.5f, (0, Hex(0xFFF6B0)), (0.5f, Hex(0xF3BE25)), (1, Hex(0x8A5200))));
            StrokePath(c, coin, Hex(0x5A3400), 1.4f);
            // The sign's box and size both follow the coin's radius: for rad 10 it is a 12 × 12
            // box. Coins later in the list overlap earlier ones, so the top coin at (50, 20) comes
            // last.
            using var g = TextPath("£", new SKRect(x - rad * 0.6f, y - rad * 0.6f, x + rad * 0.6f, y + rad * 0.6f), Bold, rad);
            FillPath(c, g, Hex(0x8A5200));
        }
        using var pot = new SKPath();
        pot.MoveTo(16, 44);
        pot.CubicTo(2, 62, 12, 92, 50, 94);
        pot.CubicTo(88, 92, 98, 62, 84, 44);
        // Closes with a straight line at y = 44, which the rim, from 38 to 50, covers. The rim
        // also hides the lower edges of the front coins, so the coins must be painted before the
        // pot and the pot before the rim.
        pot.Close();
        Shadow(c, pot, 1.5f, 2.5f, 2.5f, 110);
        FillPath(c, pot, Radial(new SKPoint(38, 56), 60, (0, Hex(0xB26AF0)), (0.5f, Hex(0x5A1E96)), (1, Hex(0x1E0838))));
        StrokePath(c, pot, Hex(0x12041E), 2f);
        var rim = new SKRect(12, 38, 88, 50);
        using var rimPath = RoundRect(rim, 6);
        FillPath(c, rimPath, Vertical(rim, (0, Hex(0xFFF0A0)), (0.5f, Hex(0xE0A420)), (1, Hex(0x7A4A00))));
        StrokePath(c, rimPath, Hex(0x4A2A00), 1.6f);
        var label = new SKRect(14, 58, 86, 82);
        using var word = TextPath("CASHPOT", label, Bold, 18);
        using (var outline = Stroke(Hex(0x12041E), 2.6f))
            c.DrawPath(word, outline);
        FillPath(c, word, Vertical(label, (0.2f, Hex(0xFFF6B0)), (0.9f, Hex(0xF3BE25))));
    }
}
