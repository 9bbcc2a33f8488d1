/*
 * Draws one display character as a slanted segment cell. Glyphs turns a sprite name into a list of
 * segment names, and Segments turns each of those into two end points on an upright grid. Draw
 * paints the cell, then every segment unlit, then the lit ones in layers of halo, body and bright
 * core. SegmentPath and PointPath build the outlines, with Skew applied to the finished points. A
 * name used in Glyphs must be a key of Segments or one of the two point names, "dp" and "cm".
 */
using Quenzo.AssetGen.Core;
using SkiaSharp;

namespace Quenzo.AssetGen.Sprites;

/// <summary>
/// 16-segment LED cells: bold, bright red-orange lit segments on a near-black cell, the unlit
/// segments dimly visible as on a real display. One sprite per character name of the display.
/// The cell is <see cref="Width"/> × <see cref="Height"/> on the canvas, drawn at
/// <see cref="PixelScale"/> times that so the strokes stay sharp in a large window.
/// </summary>
public static class Led
{
    /// <summary>
    /// Logical units, in which all the geometry below is written. With PixelScale 2 the cell covers
    /// 76 × 128 real pixels, the canvas size Draw needs.
    /// </summary>
    public const int Width = 38;
    public const int Height = 64;
    public const int PixelScale = 2;

    /// <summary>
    /// Centre lines of the outer strokes, not their edges: the top bar at y 7 is 7 thick and
    /// reaches from 3.5 to 10.5. The space right of X1 holds the point.
    /// </summary>
    private const float X0 = 4.5f, X1 = 30.5f, Y0 = 7, Y1 = 56;
    /// <summary>
    /// The middle of the grid, (17.5, 31.5), where the inner strokes and the diagonals meet.
    /// </summary>
    private const float Xm = (X0 + X1) / 2, Ym = (Y0 + Y1) / 2;
    /// <summary>
    /// Thicknesses are full widths. Gap is part of the trim at each end of a segment, and Slant is
    /// the sideways shift for each unit of height.
    /// </summary>
    private const float Thick = 7.0f, DiagonalThick = 5.0f, Gap = 0.35f, Slant = 0.10f;

    /// <summary>
    /// The flag marks a diagonal, which is drawn thinner and trimmed more at the ends. Swapping A
    /// and B would give the same shape. The point and the comma tail are not here; PointPath makes
    /// them.
    /// </summary>
    private static readonly Dictionary<string, ((float X, float Y) A, (float X, float Y) B, bool Diagonal)> Segments = new()
    {
        ["a1"] = ((X0, Y0), (Xm, Y0), false),
        ["a2"] = ((Xm, Y0), (X1, Y0), false),
        ["f"] = ((X0, Y0), (X0, Ym), false),
        ["b"] = ((X1, Y0), (X1, Ym), false),
        ["g1"] = ((X0, Ym), (Xm, Ym), false),
        ["g2"] = ((Xm, Ym), (X1, Ym), false),
        ["e"] = ((X0, Ym), (X0, Y1), false),
        ["c"] = ((X1, Ym), (X1, Y1), false),
        ["d1"] = ((X0, Y1), (Xm, Y1), false),
        ["d2"] = ((Xm, Y1), (X1, Y1), false),
        ["i"] = ((Xm, Y0), (Xm, Ym), false),
        ["l"] = ((Xm, Ym), (Xm, Y1), false),
        ["h"] = ((X0, Y0), (Xm, Ym), true),
        ["j"] = ((X1, Y0), (Xm, Ym), true),
        ["k"] = ((Xm, Ym), (X0, Y1), true),
        ["m"] = ((Xm, Ym), (X1, Y1), true),
    };

    /// <summary>Lit segments of every sprite name; "dp" is the point, "cm" the comma tail.</summary>
    public static readonly Dictionary<string, string> Glyphs = new()
    {
        ["none"] = "",
        ["exclamation"] = "i dp",
        ["dash"] = "i",            // the apostrophe's sprite
        ["minus"] = "g1 g2",
        ["comma"] = "dp cm",
        ["forwardslash"] = "j k",
        ["dot"] = "dp",
        ["plus"] = "g1 g2 i l",
        ["star"] = "g1 g2 h i j k l m",
        ["equals"] = "g1 g2 d1 d2",
        ["left"] = "j m",
        ["right"] = "h k",
        ["question"] = "a1 a2 b g2 l dp",
        ["pound"] = "a2 i l g1 g2 d1 d2 b",
        ["backslash"] = "h m",
        ["underscore"] = "d1 d2",
        ["#"] = "b c i l g1 g2 d1 d2",
        // a plain zero: a slashed one reads as a Scandinavian O on a display of money
        ["0"] = "a1 a2 b c d1 d2 e f",
        ["1"] = "b c j",
        ["2"] = "a1 a2 b g1 g2 e d1 d2",
        ["3"] = "a1 a2 b g2 c d1 d2",
        ["4"] = "f g1 g2 b c",
        ["5"] = "a1 a2 f g1 g2 c d1 d2",
        ["6"] = "a1 a2 f e d1 d2 c g1 g2",
        ["7"] = "a1 a2 b c",
        ["8"] = "a1 a2 b c d1 d2 e f g1 g2",
        ["9"] = "a1 a2 b c d1 d2 f g1 g2",
        ["a"] = "a1 a2 b c e f g1 g2",
        ["b"] = "a1 a2 b c d1 d2 g2 i l",
        ["c"] = "a1 a2 f e d1 d2",
        ["d"] = "a1 a2 b c d1 d2 i l",
        ["e"] = "a1 a2 f e d1 d2 g1",
        ["f"] = "a1 a2 f e g1",
        ["g"] = "a1 a2 f e d1 d2 c g2",
        ["h"] = "f e b c g1 g2",
        ["i"] = "a1 a2 i l d1 d2",
        ["j"] = "b c d1 d2 e",
        ["k"] = "f e g1 j m",
        ["l"] = "f e d1 d2",
        ["m"] = "f e b c h j",
        ["n"] = "f e b c h m",
        ["o"] = "a1 a2 b c d1 d2 e f",
        ["p"] = "a1 a2 b f e g1 g2",
        ["q"] = "a1 a2 b c d1 d2 e f m",
        ["r"] = "a1 a2 b f e g1 g2 m",
        ["s"] = "a1 a2 f g1 g2 c d1 d2",
        ["t"] = "a1 a2 i l",
        ["u"] = "f e d1 d2 c b",
        ["v"] = "f e k j",
        ["w"] = "f e k m c b",
        ["x"] = "h j k m",
        ["y"] = "h j l",
        ["z"] = "a1 a2 j k d1 d2",
    };

    private static readonly SKColor Cell = Gfx.Hex(0x0B0605);
    private static readonly SKColor Off = Gfx.Hex(0x240B07);
    private static readonly SKColor On = Gfx.Hex(0xFF7426);
    private static readonly SKColor Core = Gfx.Hex(0xFFD9A8);
    private static readonly SKColor Halo = Gfx.Hex(0xFF4A10, 220);

    /// <summary>
    /// A name missing from Glyphs throws KeyNotFoundException. The scale set here is not undone, so
    /// each call expects a canvas that has not been scaled yet.
    /// </summary>
    public static void Draw(SKCanvas c, string name)
    {
        // Dropping empty entries lets a glyph with no segments give an empty set; otherwise the
        // split would yield one blank name, and SegmentPath would throw on it.
        var lit = Glyphs[name].Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        c.Scale(PixelScale);
        using (var bg = Gfx.Fill(Cell))
            c.DrawRect(0, 0, Width, Height, bg);
        // faint vertical sheen of the display's glass
        using (var sheen = Gfx.Shaded(Gfx.Vertical(new SKRect(0, 0, Width, Height),
                   (0, new SKColor(255, 255, 255, 10)), (0.5f, new SKColor(255, 255, 255, 0)), (1, new SKColor(0, 0, 0, 30)))))
            c.DrawRect(0, 0, Width, Height, sheen);

        // All the segments are laid down dim first, so the lit ones simply cover their own dim
        // copies.
        foreach (var (seg, _) in Segments)
        {
            using var p = SegmentPath(seg);
            Gfx.FillPath(c, p, Off);
        }
        // The point has a dim state too, but the comma tail does not and shows only when lit.
        using (var dp = PointPath(false)) Gfx.FillPath(c, dp, Off);

        // The outlines are kept because they are painted in two passes: all halos, then all
        // bodies. Done segment by segment, a later halo would tint a neighbour that was already
        // finished.
        var paths = new List<SKPath>();
        foreach (var seg in lit)
        {
            if (seg == "dp") paths.Add(PointPath(false));
            else if (seg == "cm") paths.Add(PointPath(true));
            else paths.Add(SegmentPath(seg));
        }
        foreach (var p in paths) Gfx.Glow(c, p, Halo, 1.6f);
        foreach (var p in paths) Gfx.FillPath(c, p, On);
        foreach (var seg in lit)
        {
            // "dp" and "cm" are not in Segments, so they get no core line.
            if (!Segments.TryGetValue(seg, out var s)) continue;
            // For a straight segment the core is trimmed by 2.6 against the body's 1.89, so the
            // bright line starts inside the pointed end.
            var (a, b) = Shorten(s.A, s.B, s.Diagonal ? 4.0f : 2.6f);
            using var core = Gfx.Stroke(Core, (s.Diagonal ? DiagonalThick : Thick) * 0.5f);
            c.DrawLine(Skew(a), Skew(b), core);
        }
        foreach (var p in paths) p.Dispose();
    }

    /// <summary>
    /// Shifts x by height and leaves y alone, so level bars stay level. At y 7 the shift is 24.5 ×
    /// 0.10 + 1.5 = 3.95 to the right; at y 56 it is 0.95 to the left.
    /// </summary>
    private static SKPoint Skew((float X, float Y) p) => new(p.X + (Ym - p.Y) * Slant + 1.5f, p.Y);

    /// <summary>
    /// Moves both ends towards each other by the given distance along the line. The points must
    /// differ, since the length is a divisor, and the distance must stay under half the length or
    /// the ends change places.
    /// </summary>
    private static ((float X, float Y), (float X, float Y)) Shorten((float X, float Y) a, (float X, float Y) b, float by)
    {
        var dx = b.X - a.X; var dy = b.Y - a.Y;
        var len = MathF.Sqrt(dx * dx + dy * dy);
        var ux = dx / len; var uy = dy / len;
        return ((a.X + ux * by, a.Y + uy * by), (b.X - ux * by, b.Y - uy * by));
    }

    private static SKPath SegmentPath(string name)
    {
        var s = Segments[name];
        float thick = s.Diagonal ? DiagonalThick : Thick;
        // Trims 1.89 from each end of a straight segment and 7.0 from a diagonal, which has to
        // clear the thick bars at the corners. "a1" shrinks from 4.5–17.5 to 6.39–15.61.
        var (a, b) = Shorten(s.A, s.B, Gap + (s.Diagonal ? Thick * 0.95f : Thick * 0.22f));
        var dx = b.X - a.X; var dy = b.Y - a.Y;
        var len = MathF.Sqrt(dx * dx + dy * dy);
        var ux = dx / len; var uy = dy / len;
        // (nx, ny) is half the thickness across the stroke, and (hx, hy) below is the same length
        // along it. Together they make a six-sided bar with 45-degree points: "a1" has its tip at
        // x 6.39 and full width from 9.89.
        var nx = -uy * thick / 2; var ny = ux * thick / 2;
        var hx = ux * thick / 2; var hy = uy * thick / 2;
        var pts = new (float X, float Y)[]
        {
            (a.X, a.Y), (a.X + hx + nx, a.Y + hy + ny), (b.X - hx + nx, b.Y - hy + ny),
            (b.X, b.Y), (b.X - hx - nx, b.Y - hy - ny), (a.X + hx - nx, a.Y + hy - ny),
        };
        // The caller owns the returned path and has to dispose it.
        var path = new SKPath();
        path.MoveTo(Skew(pts[0]));
        foreach (var p in pts.Skip(1)) path.LineTo(Skew(p));
        path.Close();
        return path;
    }

    private static SKPath PointPath(bool comma)
    {
        // Works out at (33.75, 56). With radius 2.8 the disc ends at x 36.55, inside the 38-wide
        // cell.
        var centre = Skew((X1 + 4.2f, Y1));
        var path = new SKPath();
        path.AddCircle(centre.X, centre.Y, 2.8f);
        if (comma)
        {
            // The tail begins inside the disc and runs down and left to y 62.5, just short of the
            // cell's lower edge at 64.
            var tail = new SKPath();
            tail.MoveTo(centre.X + 2.2f, centre.Y + 0.3f);
            tail.LineTo(centre.X - 2.6f, centre.Y + 6.5f);
            tail.LineTo(centre.X - 0.2f, centre.Y + 0.8f);
            tail.Close();
            path.AddPath(tail);
        }
        return path;
    }
}
