using Quenzo.AssetGen.Core;
using SkiaSharp;
using static Quenzo.AssetGen.Core.Gfx;

namespace Quenzo.AssetGen.Sprites;

/// <summary>The building blocks of the cabinet: push buttons, colour lamps and panels.</summary>
public static class Kit
{
    public static float Luma(SKColor c) => (0.299f * c.Red + 0.587f * c.Green + 0.114f * c.Blue) / 255f;

    /// <summary>
    /// A push button. Lit: bright face lit from behind, glowing, dark ink. Dark: the same face unlit
    /// and smoked, the legend engraved. The two states differ at a glance but share the bezel.
    /// </summary>
    public static void Button(SKCanvas c, SKRect r, SKColor face, bool lit, string legend, string? sub = null, float radius = 22)
    {
        using var outer = RoundRect(Inset(r, 2), radius);
        Shadow(c, outer, 0, 3, 3, 150);
        Chrome(c, Inset(r, 2), radius, 6);
        var f = Inset(r, 9);
        var fr = Math.Max(4, radius - 7);
        using var fp = RoundRect(f, fr);
        if (lit)
        {
            FillPath(c, fp, Vertical(f, (0, Tint(face, 0.55f)), (0.5f, face), (1, Shade(face, 0.62f))));
            c.Save();
            c.ClipPath(fp, SKClipOperation.Intersect, true);
            using (var glow = Shaded(Radial(new SKPoint(f.MidX, f.MidY), Math.Max(f.Width, f.Height) * 0.6f,
                       (0, Tint(face, 0.75f).WithAlpha(200)), (1, face.WithAlpha(0)))))
                c.DrawRect(f, glow);
            c.Restore();
        }
        else
        {
            var u = Unlit(face);
            FillPath(c, fp, Vertical(f, (0, Tint(u, 0.12f)), (0.5f, u), (1, Shade(u, 0.6f))));
        }
        StrokePath(c, fp, new SKColor(0, 0, 0, 170), 2);
        Gloss(c, f, fr, lit ? (byte)120 : (byte)45);

        var darkInk = Luma(face) > 0.55f;
        SKColor ink, edge;
        if (lit)
        {
            ink = darkInk ? Shade(face, 0.12f) : Hex(0xFFFFFF);
            edge = darkInk ? Tint(face, 0.6f) : Shade(face, 0.25f);
        }
        else
        {
            ink = Tint(Unlit(face), 0.3f);
            edge = Shade(Unlit(face), 0.45f);
        }
        var textBox = Inset(f, f.Width * 0.08f, f.Height * 0.14f);
        if (sub != null)
        {
            var main = new SKRect(textBox.Left, textBox.Top, textBox.Right, textBox.Top + textBox.Height * 0.56f);
            var small = new SKRect(textBox.Left, textBox.Top + textBox.Height * 0.62f, textBox.Right, textBox.Bottom);
            Text(c, legend, main, ink, main.Height, LegibleFace(legend, main, main.Height), outline: edge, outlineWidth: 3);
            Text(c, sub, small, ink, small.Height, LegibleFace(sub, small, small.Height), outline: edge, outlineWidth: 2.5f);
        }
        else
        {
            var size = Math.Min(textBox.Height, 52);
            Text(c, legend, textBox, ink, size, LegibleFace(legend, textBox, size), outline: edge, outlineWidth: 3);
        }
    }

    /// <summary>
    /// A colour lamp: a full-colour lens whose whole picture the game tints (white lit, 94 grey dim),
    /// so it glows untinted and reads as an unlit lens when darkened.
    /// </summary>
    public static void Lamp(SKCanvas c, SKRect r, SKColor color, string legend, float radius = 10, float maxText = 40, SKTypeface? tf = null, float insetY = -1, float insetX = -1)
    {
        using var frame = RoundRect(r, radius);
        FillPath(c, frame, Hex(0x120E16));
        var lens = Inset(r, 3);
        var lr = Math.Max(2, radius - 3);
        using var lp = RoundRect(lens, lr);
        FillPath(c, lp, Vertical(lens, (0, Tint(color, 0.25f)), (0.5f, color), (1, Shade(color, 0.7f))));
        c.Save();
        c.ClipPath(lp, SKClipOperation.Intersect, true);
        using (var hot = Shaded(Radial(new SKPoint(lens.MidX, lens.MidY), Math.Max(lens.Width, lens.Height) * 0.55f,
                   (0, Tint(color, 0.7f).WithAlpha(230)), (0.6f, Tint(color, 0.2f).WithAlpha(90)), (1, color.WithAlpha(0)))))
            c.DrawRect(lens, hot);
        c.Restore();
        StrokePath(c, lp, Shade(color, 0.35f), 1.5f);
        Gloss(c, lens, lr, 90);
        if (legend.Length > 0)
        {
            var dark = Luma(color) > 0.5f;
            var ink = dark ? Shade(color, 0.1f) : Hex(0xFFFFFF);
            var edge = dark ? Tint(color, 0.55f) : Shade(color, 0.22f);
            var box = Inset(lens, insetX >= 0 ? insetX : Math.Max(4, lens.Width * 0.05f), insetY >= 0 ? insetY : Math.Max(3, lens.Height * 0.16f));
            // with an inset given, the legend may fill the box's height with its capitals
            var size = Math.Min(maxText, insetY >= 0 ? box.Height / 0.73f : box.Height);
            Text(c, legend, box, ink, size, tf: tf ?? LegibleFace(legend, box, size), outline: edge, outlineWidth: 2.5f);
        }
    }

    /// <summary>A lamp in the shape of an arrow pointing both ways, for the exchange columns.</summary>
    public static void ExchangeLamp(SKCanvas c, SKRect r, SKColor left, SKColor right)
    {
        using var frame = RoundRect(r, 8);
        FillPath(c, frame, Hex(0x120E16));
        float w = r.Width, h = r.Height, x = r.Left, y = r.Top;
        using var arrow = Poly((x + 4, y + h / 2), (x + w * 0.34f, y + 6), (x + w * 0.34f, y + h * 0.34f), (x + w * 0.66f, y + h * 0.34f),
            (x + w * 0.66f, y + 6), (x + w - 4, y + h / 2), (x + w * 0.66f, y + h - 6), (x + w * 0.66f, y + h * 0.66f),
            (x + w * 0.34f, y + h * 0.66f), (x + w * 0.34f, y + h - 6));
        Glow(c, arrow, Mix(left, right, 0.5f).WithAlpha(160), 3);
        FillPath(c, arrow, Horizontal(r, (0, left), (0.5f, Hex(0xFFFFF0)), (1, right)));
        StrokePath(c, arrow, Hex(0x201008), 1.5f);
    }

    /// <summary>A framed panel backdrop with a title baked in; the game's labels and buttons sit in its body.</summary>
    public static void TitledPanel(SKCanvas c, SKRect r, string title, SKColor top, SKColor bottom, string? body = null)
    {
        Reels.Panel(c, r, top, bottom);
        var titleBox = new SKRect(r.Left + 50, r.Top + 36, r.Right - 50, r.Top + 130);
        Text(c, title, titleBox, Hex(0xFFD23C), 72, outline: Hex(0x2A0800), outlineWidth: 7, shadow: true,
            shader: Vertical(titleBox, (0, Hex(0xFFF6B0)), (1, Hex(0xF39A10))));
        using (var rule = Stroke(new SKColor(255, 210, 60, 150), 3))
            c.DrawLine(r.Left + 70, r.Top + 150, r.Right - 70, r.Top + 150, rule);
        if (body != null)
            Text(c, body, new SKRect(r.Left + 60, r.Top + 175, r.Right - 60, r.Top + 300), Hex(0xF0E8FF), 36, tf: Cond);
    }

    /// <summary>A flat front-end button: a rounded glossy slab with its legend.</summary>
    public static void MenuButton(SKCanvas c, SKRect r, SKColor face, string legend, bool lit = true)
    {
        var radius = Math.Min(r.Height / 2 - 2, 30);
        Button(c, r, face, lit, legend, null, radius);
    }
}
