using Quenzo.AssetGen.Core;
using SkiaSharp;
using static Quenzo.AssetGen.Core.Gfx;

namespace Quenzo.AssetGen.Sprites;

/// <summary>
/// The program's icon: a red seven in a reel window, chrome-framed on the cabinet's red, drawn at each
/// size a desktop asks for rather than scaled down from the largest, so 16 px stays readable.
/// </summary>
public static class Icon
{
    public static readonly int[] Sizes = [16, 32, 48, 256];

    public static void Register(AssetSet set)
    {
        foreach (int size in Sizes)
            set.Sprite($"icon/quenzo_{size}", size, size, "Icon", $"the program's icon, {size} × {size}", c => Draw(c, size));
    }

    public static void Draw(SKCanvas c, float size)
    {
        var r = new SKRect(0, 0, size, size);
        // small sizes lose the frame's detail, so the seven gets more of the square
        float frame = size <= 32 ? size * 0.06f : size * 0.08f;
        var body = Inset(r, size * 0.02f);
        using (var p = RoundRect(body, size * 0.18f))
        {
            FillPath(c, p, Vertical(body, (0, Hex(0xE3343A)), (0.55f, Hex(0x9E0E14)), (1, Hex(0x5A0408))));
            StrokePath(c, p, Hex(0x2A0204), Math.Max(1, size / 64f));
        }
        var window = Inset(body, frame);
        Chrome(c, window, size * 0.12f, Math.Max(1, size * 0.045f));
        var glass = Inset(window, Math.Max(1, size * 0.045f));
        using (var g = RoundRect(glass, size * 0.08f))
            FillPath(c, g, Vertical(glass, (0, Hex(0xC8C8C8)), (0.18f, Hex(0xFFFFFF)), (0.82f, Hex(0xFFFFFF)), (1, Hex(0xC0C0C0))));
        Symbols.Draw(c, "rseven", Inset(glass, size <= 32 ? 0 : size * 0.03f));
        if (size > 32) Gloss(c, glass, size * 0.08f, 70);
    }
}
