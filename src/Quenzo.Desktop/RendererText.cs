using Raylib_cs;

namespace Quenzo.Desktop;

/// <summary>
/// The widths raylib gives the window's type, worked out from the font file alone, with no window:
/// so a check of every text against its box measures what the window will draw.
/// </summary>
public sealed class TextMetrics
{
    private readonly Dictionary<int, float> _advance = [];
    private readonly float _fallback;

    private unsafe TextMetrics(string fontPath)
    {
        byte[] data = File.ReadAllBytes(fontPath);
        int[] codepoints = Renderer.Codepoints;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(d, data.Length, Renderer.FontBaseSize, cp, codepoints.Length, FontType.Default);
            if (glyphs == null) throw new InvalidDataException($"{fontPath} holds no font raylib can read");
            for (int i = 0; i < codepoints.Length; i++)
                _advance[glyphs[i].Value] = glyphs[i].AdvanceX > 0 ? glyphs[i].AdvanceX : glyphs[i].Image.Width + glyphs[i].OffsetX;
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        // raylib draws a character the font lacks as its question mark
        _fallback = _advance.GetValueOrDefault('?');
    }

    /// <summary>The window's own face, as the renderer loads it.</summary>
    public static TextMetrics Game() => new(Renderer.FontPath);

    /// <summary>A line's width at a size, with the renderer's letter spacing, as raylib measures it.</summary>
    public float Width(string line, float size)
    {
        if (line.Length == 0) return 0;
        float sum = 0;
        int count = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            sum += _advance.TryGetValue(rune.Value, out var a) ? a : _fallback;
            count++;
        }
        return sum * size / Renderer.FontBaseSize + (count - 1) * Renderer.Spacing(size);
    }
}
