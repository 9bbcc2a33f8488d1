/*
 * Draws the shapes, fitted text and surface effects that sprites are built from, and supplies
 * seeded random numbers. Colour helpers feed the paint and gradient makers; path makers such as
 * RoundRect and TextPath return shapes that FillPath, StrokePath, Glow and Shadow put on a canvas,
 * and Text, Gloss and Chrome combine these. Returned paints, shaders and paths are newly made and
 * belong to the caller. Halos and shadows have to be drawn before the shape they lie under. The
 * generator's state is one 64-bit number, so its results depend on the seed and the order of
 * calls.
 */
using SkiaSharp;

namespace Quenzo.AssetGen.Core;

/// <summary>Drawing helpers shared by all sprites: colours, gradients, fitted text, bevels and glows.</summary>
public static class Gfx
{
    /// <summary>
    /// Has to stay above Bold and Cond: static fields are initialised in textual order, and Load
    /// reads this one. The folder is taken beside the built program, not from the working
    /// directory.
    /// </summary>
    private static readonly string FontDir = Path.Combine(AppContext.BaseDirectory, "Fonts");

    // vendored copies, so the output never depends on the fonts a machine happens to have
    public static readonly SKTypeface Bold = Load("DejaVuSans-Bold.ttf");
    public static readonly SKTypeface Cond = Load("DejaVuSansCondensed-Bold.ttf");

    private static SKTypeface Load(string file)
    {
        // Runs from the field initialisers, so a missing font surfaces as a
        // TypeInitializationException wrapping the one thrown here.
        var path = Path.Combine(FontDir, file);
        return SKTypeface.FromFile(path) ?? throw new InvalidOperationException("cannot load font " + path);
    }

    /// <summary>
    /// Takes 0xRRGGBB; the casts keep the low eight bits of each shift, so 0x8A8C96 gives 138, 140,
    /// 150.
    /// </summary>
    public static SKColor Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>
    /// t = 0 gives a and t = 1 gives b, alpha included. t is not clamped, so keep it within 0 to 1.
    /// Halves round to even: 0 to 255 at 0.5 is 127.5, stored as 128.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// Here f is the share of light kept (200 at 0.38 becomes 76), while in Tint it is the share of
    /// white added. Both keep the alpha of c.
    /// </summary>
    public static SKColor Shade(SKColor c, float f) => Mix(c, new SKColor(0, 0, 0, c.Alpha), 1 - f);
    public static SKColor Tint(SKColor c, float f) => Mix(c, new SKColor(255, 255, 255, c.Alpha), f);
    public static SKColor Alpha(SKColor c, byte a) => c.WithAlpha(a);

    /// <summary>Same hue, less colour and light: the unlit state of a sprite-swapped button.</summary>
    public static SKColor Unlit(SKColor c, float light = 0.38f)
    {
        // Weighted brightness, then 45% of the way to that grey, then darkened. Pure red gives
        // grey 76, mixes to (174, 34, 34) and ends as (66, 13, 13) at the default light.
        var grey = (c.Red * 0.3f + c.Green * 0.59f + c.Blue * 0.11f);
        var g = new SKColor((byte)grey, (byte)grey, (byte)grey, c.Alpha);
        return Shade(Mix(c, g, 0.45f), light);
    }

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) =>
        new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    /// <summary>
    /// Stops are fractions of the height of r in canvas coordinates, in rising order; beyond r the
    /// end colours carry on. The gradient follows r, not the path later filled with it.
    /// </summary>
    public static SKShader Vertical(SKRect r, params (float At, SKColor Color)[] stops) =>
        SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom),
            stops.Select(s => s.Color).ToArray(), stops.Select(s => s.At).ToArray(), SKShaderTileMode.Clamp);

    public static SKShader Horizontal(SKRect r, params (float At, SKColor Color)[] stops) =>
        SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Top),
            stops.Select(s => s.Color).ToArray(), stops.Select(s => s.At).ToArray(), SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint centre, float radius, params (float At, SKColor Color)[] stops) =>
        SKShader.CreateRadialGradient(centre, radius,
            stops.Select(s => s.Color).ToArray(), stops.Select(s => s.At).ToArray(), SKShaderTileMode.Clamp);

    public static SKPaint Shaded(SKShader shader) => new() { IsAntialias = true, Shader = shader, Style = SKPaintStyle.Fill };

    public static void FillPath(SKCanvas c, SKPath p, SKShader shader)
    {
        using var paint = Shaded(shader);
        c.DrawPath(p, paint);
    }

    public static void FillPath(SKCanvas c, SKPath p, SKColor color)
    {
        using var paint = Fill(color);
        c.DrawPath(p, paint);
    }

    public static void StrokePath(SKCanvas c, SKPath p, SKColor color, float width)
    {
        using var paint = Stroke(color, width);
        c.DrawPath(p, paint);
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    /// <summary>A soft halo under a shape.</summary>
    public static void Glow(SKCanvas c, SKPath p, SKColor color, float sigma)
    {
        // The normal blur softens the inside of the shape as well as its edge, so the shape itself
        // must be painted on top afterwards.
        using var paint = Fill(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        c.DrawPath(p, paint);
    }

    public static void Shadow(SKCanvas c, SKPath p, float dx, float dy, float sigma, byte alpha = 140)
    {
        // Save and Restore keep the offset from leaking into whatever the caller draws next.
        c.Save();
        c.Translate(dx, dy);
        Glow(c, p, new SKColor(0, 0, 0, alpha), sigma);
        c.Restore();
    }

    /// <summary>Upper-half sheen that makes a surface look like glass or plastic.</summary>
    public static void Gloss(SKCanvas c, SKRect r, float radius, byte strength = 110)
    {
        // Inset 6% at the sides and 5% at the top, ending at mid-height where the white has faded
        // out. A 200 × 100 rectangle at the origin gives 12, 5 to 188, 50, with the corner radius
        // capped at 22.5.
        var g = new SKRect(r.Left + r.Width * 0.06f, r.Top + r.Height * 0.05f, r.Right - r.Width * 0.06f, r.MidY);
        using var p = RoundRect(g, Math.Min(radius, g.Height / 2));
        FillPath(c, p, Vertical(g, (0, new SKColor(255, 255, 255, strength)), (1, new SKColor(255, 255, 255, 0))));
    }

    /// <summary>A chrome bezel ring around a rounded rectangle.</summary>
    public static void Chrome(SKCanvas c, SKRect r, float radius, float width)
    {
        using var outer = RoundRect(r, radius);
        // Fills the whole rectangle, not only the ring, so the face has to be drawn afterwards
        // inside Inset(r, width). The quick change between 0.45 and 0.55 makes the dark band of
        // the metal.
        FillPath(c, outer, Vertical(r, (0, Hex(0xF4F4F8)), (0.45f, Hex(0x8A8C96)), (0.55f, Hex(0x5A5C66)), (1, Hex(0xD0D2DA))));
        StrokePath(c, outer, Hex(0x202028), 1.5f);
        var inner = Inset(r, width);
        // Taking width off the radius keeps the ring equally thick round the corners; the floor of
        // 1 covers bezels wider than the radius.
        using var ip = RoundRect(inner, Math.Max(1, radius - width));
        StrokePath(c, ip, new SKColor(0, 0, 0, 150), 1.5f);
    }

    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);
    public static SKRect Inset(SKRect r, float dx, float dy) => new(r.Left + dx, r.Top + dy, r.Right - dx, r.Bottom - dy);

    /// <summary>
    /// Without hinting, outlines are not snapped to the pixel grid, so measured and drawn text
    /// scale alike with size.
    /// </summary>
    public static SKFont Font(SKTypeface tf, float size) =>
        new(tf, size) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.None };

    /// <summary>
    /// Text laid out in a box: one line per '\n', centred, shrunk until every line fits.
    /// Returned as one path so it can take gradients, outlines and glows.
    /// </summary>
    public static SKPath TextPath(string text, SKRect box, SKTypeface tf, float maxSize, float lineGap = 0.12f, SKTextAlign align = SKTextAlign.Center)
    {
        // Split returns at least one element, even for an empty string, so the Max in FitSize has
        // something to work on.
        var lines = text.Split('\n');
        float size = FitSize(lines, box, tf, maxSize, lineGap);
        using var font = Font(tf, size);
        var cap = font.Metrics.CapHeight;
        TextLog.Note(text, cap);
        var step = cap * (1.35f + lineGap);
        var total = cap + (lines.Length - 1) * step;
        var path = new SKPath();
        // y is a baseline, and the block is centred by cap height, so descenders hang below it.
        // With cap 20, two lines, the default gap and MidY 100, step is 29.4, total 49.4, and the
        // baselines are 95.3 and 124.7.
        float y = box.MidY - total / 2 + cap;
        foreach (var line in lines)
        {
            var w = font.MeasureText(line);
            float x = align switch
            {
                SKTextAlign.Left => box.Left,
                SKTextAlign.Right => box.Right - w,
                _ => box.MidX - w / 2,
            };
            using var lp = font.GetTextPath(line, new SKPoint(x, y));
            path.AddPath(lp);
            y += step;
        }
        return path;
    }

    private static float FitSize(string[] lines, SKRect box, SKTypeface tf, float maxSize, float lineGap)
    {
        float size = maxSize;
        // Tries sizes in half-unit steps downwards. 4 is the floor and is returned unmeasured, so
        // in a very small box the text may still overrun.
        while (size > 4)
        {
            using var f = Font(tf, size);
            var capH = f.Metrics.CapHeight;
            // The same height as total in TextPath, written differently: cap + (n - 1) × cap ×
            // (1.35 + lineGap). Change both together, or text that passes here will not match what
            // is drawn.
            var totalH = lines.Length * capH + (lines.Length - 1) * capH * (0.35f + lineGap);
            var widest = lines.Max(l => f.MeasureText(l));
            if (widest <= box.Width && totalH <= box.Height)
                break;
            size -= 0.5f;
        }
        return size;
    }

    /// <summary>Legends smaller than this (cap height, sprite pixels) switch to the condensed face, which fits larger.</summary>
    public const float LegibleCap = 18f;

    /// <summary>The bold face, or the condensed one where the bold would come out smaller than legible in the box.</summary>
    public static SKTypeface LegibleFace(string text, SKRect box, float maxSize)
    {
        var lines = text.Split('\n');
        // 0.12 repeats the default lineGap of TextPath, so this is the size Text arrives at for
        // the same box and maxSize. A cap height of exactly LegibleCap stays bold.
        using var f = Font(Bold, FitSize(lines, box, Bold, maxSize, 0.12f));
        return f.Metrics.CapHeight < LegibleCap ? Cond : Bold;
    }

    /// <summary>Fitted text with an optional dark outline and drop shadow.</summary>
    public static void Text(SKCanvas c, string text, SKRect box, SKColor fill, float maxSize,
        SKTypeface? tf = null, SKColor? outline = null, float outlineWidth = 0, bool shadow = false, SKShader? shader = null)
    {
        // Painted in the order shadow, outline, fill. The fill covers the inner half of the
        // stroke, so about half of outlineWidth shows. Shadow offset and blur follow maxSize, not
        // the fitted size: 40 gives 2.4 down and sigma 2.
        using var p = TextPath(text, box, tf ?? Bold, maxSize);
        if (shadow)
            Shadow(c, p, 0, Math.Max(1.5f, maxSize * 0.06f), Math.Max(1, maxSize * 0.05f), 150);
        if (outline is { } o && outlineWidth > 0)
        {
            using var sp = Stroke(o, outlineWidth);
            c.DrawPath(p, sp);
        }
        // A shader takes precedence, and fill is then ignored.
        if (shader != null)
            FillPath(c, p, shader);
        else
            FillPath(c, p, fill);
    }

    /// <summary>A regular star (or starburst) path.</summary>
    public static SKPath Star(SKPoint centre, float outer, float inner, int points, float rotation = -90)
    {
        var p = new SKPath();
        // Even vertices lie on the outer radius and odd ones on the inner. Five points make ten
        // vertices 36° apart; as y runs down, the default rotation of -90 puts the first at the
        // top.
        for (int i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotation + i * 180.0 / points) * Math.PI / 180;
            var pt = new SKPoint(centre.X + (float)(r * Math.Cos(a)), centre.Y + (float)(r * Math.Sin(a)));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(SKRect r)
    {
        var p = new SKPath();
        p.AddOval(r);
        return p;
    }

    /// <summary>
    /// Needs at least one point; an empty list throws at pts[0].
    /// </summary>
    public static SKPath Poly(params (float X, float Y)[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0].X, pts[0].Y);
        foreach (var (x, y) in pts.Skip(1))
            p.LineTo(x, y);
        p.Close();
        return p;
    }

    /// <summary>Fills the whole canvas area with a simple random speckle (seeded), for textured backgrounds.</summary>
    public static void Speckle(SKCanvas c, SKRect r, int seed, int count, SKColor color, float maxRadius)
    {
        var rng = new Rng(seed);
        using var paint = Fill(color);
        for (int i = 0; i < count; i++)
        {
            // Each dot takes four numbers in a fixed order: x, y, radius, opacity. Adding,
            // dropping or swapping a draw changes the dots that follow for the same seed.
            var x = r.Left + (float)rng.NextDouble() * r.Width;
            var y = r.Top + (float)rng.NextDouble() * r.Height;
            // maxRadius comes on top of the 0.5 minimum: 2 gives radii from 0.5 to 2.5.
            var rad = 0.5f + (float)rng.NextDouble() * maxRadius;
            paint.Color = color.WithAlpha((byte)(color.Alpha * (0.3 + 0.7 * rng.NextDouble())));
            c.DrawCircle(x, y, rad, paint);
        }
    }
}

/// <summary>A small fixed-seed generator (xorshift*), so no output depends on the runtime's Random.</summary>
public sealed class Rng(int seed)
{
    /// <summary>
    /// The cast through uint stops a negative seed from being sign-extended. The final | 1 applies
    /// to the whole expression and keeps the state from being zero, a value the shifts in NextULong
    /// could never leave.
    /// </summary>
    private ulong state = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xBF58476D1CE4E5B9UL | 1;

    public ulong NextULong()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>
    /// Keeps the top 53 bits, which a double holds exactly, so the result is at least 0 and below
    /// 1.
    /// </summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double Signed() => NextDouble() * 2 - 1;

    /// <summary>
    /// maxExclusive must be positive; zero throws on the remainder.
    /// </summary>
    public int Next(int maxExclusive) => (int)(NextULong() % (ulong)maxExclusive);
}
