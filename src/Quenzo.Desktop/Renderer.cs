using System.Numerics;
using Quenzo.Platform;
using Quenzo.Screens;
using Raylib_cs;

namespace Quenzo.Desktop;

/// <summary>
/// Draws whatever the scene holds onto the portrait canvas, in the scene's order. Textures are
/// loaded by resource name on first use and kept while their scene is open; a missing sprite
/// draws a visible placeholder and is logged once. A picture of one flat colour is kept as that
/// colour and drawn as a rectangle.
/// </summary>
public sealed partial class Renderer : IDisposable
{
    public const int FontBaseSize = 96;

    /// <summary>ASCII and Latin-1: the pound sign and accented names.</summary>
    // ASCII and Latin-1: the pound sign and accented names; the typographic apostrophe of O’Brien
    internal static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(0xA0, 0x60), 0x2019];

    internal static string FontPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-Bold.ttf");
    private static readonly Color Placeholder = new(255, 0, 255, 255);

    /// <summary>A sprite as loaded: a texture, or the one colour every pixel of its picture has.</summary>
    private sealed class Sprite
    {
        public Texture2D Texture;
        public bool HasTexture;
        public bool Opaque;
        public Color? Flat;
        public int Width, Height;
    }

    private readonly string _assets;
    private readonly IDebugLog _log;
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingLogged = new(StringComparer.Ordinal);
    private readonly Font _font;
    private readonly bool _ownFont;

    public Renderer(string assetsFolder, IDebugLog log)
    {
        _assets = assetsFolder;
        _log = log;
        NativeMemory.KeepLargeBlocksApart();
        string fontPath = FontPath;
        if (File.Exists(fontPath))
        {
            _font = Raylib.LoadFontEx(fontPath, FontBaseSize, Codepoints, Codepoints.Length);
            _ownFont = Raylib.IsFontValid(_font);
        }
        if (_ownFont) Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        else
        {
            _log.Log($"renderer: no font at {fontPath}; using raylib's own");
            _font = Raylib.GetFontDefault();
        }
    }

    /// <summary>Sprites asked for that have no file, in the order first asked.</summary>
    public List<string> Missing { get; } = [];

    /// <summary>Textures held now (flat colours hold none).</summary>
    public int LoadedTextures => _sprites.Values.Count(s => s is { HasTexture: true });

    private Sprite? Load(string sprite)
    {
        if (sprite.Length == 0) return null;
        if (_sprites.TryGetValue(sprite, out var known)) return known;
        Sprite? loaded = Assets.Locate(_assets, sprite, ".png") is { } path ? LoadFile(path, sprite.StartsWith(LedPrefix, StringComparison.Ordinal)) : null;
        if (loaded is null && _missingLogged.Add(sprite))
        {
            _log.Log($"renderer: no sprite named \"{sprite}\"");
            Missing.Add(sprite);
        }
        _sprites[sprite] = loaded;
        return loaded;
    }

    private const string LedPrefix = "led_segments/";

    /// <summary>
    /// Loads a picture. A mipmapped one stays sharp drawn at a fraction of its size: the display's
    /// cells are stored large for big windows and would shimmer when a small window halves them twice.
    /// </summary>
    private static unsafe Sprite? LoadFile(string path, bool mipmapped = false)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null) return null;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var px = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
            uint first = px[0];
            bool flat = true, opaque = true;
            foreach (uint p in px)
            {
                flat &= p == first;
                // RGBA bytes in memory: alpha is the high byte on a little-endian machine
                opaque &= BitConverter.IsLittleEndian ? p >= 0xFF000000u : (p & 0xFFu) == 0xFFu;
                if (!flat && !opaque) break;
            }
            var s = new Sprite { Width = image.Width, Height = image.Height, Opaque = opaque };
            if (flat)
            {
                var b = BitConverter.GetBytes(first);
                if (!BitConverter.IsLittleEndian) Array.Reverse(b);
                s.Flat = new Color(b[0], b[1], b[2], b[3]);
                return s;
            }
            var tex = Raylib.LoadTextureFromImage(image);
            if (!Raylib.IsTextureValid(tex)) return null;
            if (mipmapped)
            {
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            }
            else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            s.Texture = tex;
            s.HasTexture = true;
            return s;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Lets go of every sprite's texture; the next frame loads what it draws again.</summary>
    public void UnloadSprites()
    {
        foreach (var s in _sprites.Values)
            if (s is { HasTexture: true }) Raylib.UnloadTexture(s.Texture);
        _sprites.Clear();
    }

    public static Color ToColor(Rgba c) =>
        new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private static Rectangle R(Rect r) => new(r.X, r.Y, r.W, r.H);

    private static Color Tint(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    // ---- primitives: drawn, or, while measuring, only added to the extent ----

    private bool _measuring;
    private Rect _extent;
    private bool _hasExtent;

    private void Touch(float x, float y, float w, float h)
    {
        if (w <= 0 || h <= 0) return;
        if (!_hasExtent)
        {
            _extent = new Rect(x, y, w, h);
            _hasExtent = true;
            return;
        }
        float x0 = MathF.Min(_extent.X, x), y0 = MathF.Min(_extent.Y, y);
        float x1 = MathF.Max(_extent.X + _extent.W, x + w), y1 = MathF.Max(_extent.Y + _extent.H, y + h);
        _extent = new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private void Quad(Sprite s, Rectangle src, Rect dst, Color tint)
    {
        if (_measuring)
        {
            Touch(dst.X, dst.Y, dst.W, dst.H);
            return;
        }
        if (s.Flat is Color flat)
        {
            var c = Tint(flat, tint);
            if (c.A == 0) return;
            Blending(c.A < 255);
            Raylib.DrawRectangleRec(R(dst), c);
            return;
        }
        // an opaque picture at full alpha hides what lies beneath: no blend needed
        Blending(!(s.Opaque && tint.A == 255));
        Raylib.DrawTexturePro(s.Texture, src, R(dst), Vector2.Zero, 0, tint);
    }

    private void TextRun(string line, Vector2 at, float fs, Color c)
    {
        if (_measuring)
        {
            var size = Measure(line, fs);
            Touch(at.X, at.Y, size.X + fs * 0.25f, MathF.Max(size.Y, fs * 1.2f));
            return;
        }
        Blending(true);
        Raylib.DrawTextEx(_font, line, at, fs, Spacing(fs), c);
    }

    private void Frame(Rect r, float thick, Color c)
    {
        if (_measuring) { Touch(r.X, r.Y, r.W, r.H); return; }
        Blending(true);
        Raylib.DrawRectangleLinesEx(R(r), thick, c);
    }

    private void Rounded(Rect r, Color fill, float thick, Color line)
    {
        if (_measuring) { Touch(r.X, r.Y, r.W, r.H); return; }
        Blending(true);
        Raylib.DrawRectangleRounded(R(r), 0.15f, 8, fill);
        Raylib.DrawRectangleRoundedLinesEx(R(r), 0.15f, 8, thick, line);
    }

    private bool _blending = true;

    /// <summary>Switches blending, drawing what is batched first so it keeps the mode it was queued in.</summary>
    private void Blending(bool on)
    {
        if (on == _blending) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blending = on;
    }

    // ---- scene objects ----

    /// <summary>The canvas area an object's drawing covers (text may reach outside its box).</summary>
    private Rect? Extent(SceneObject o)
    {
        _measuring = true;
        _hasExtent = false;
        try
        {
            DrawObject(o);
        }
        finally
        {
            _measuring = false;
        }
        return _hasExtent ? _extent : null;
    }

    private void DrawObject(SceneObject o)
    {
        if (!o.VisibleInHierarchy || o.Bounds.W <= 0 || o.Bounds.H <= 0) return;
        switch (o)
        {
            case Button b: DrawButton(b); break;
            // a panel draws its backdrop; its children follow it in the scene's order
            case Quenzo.Platform.Image i: DrawSprite(SpriteOf(i), i.Bounds, ColourOf(i)); break;
            case ScrollView s: DrawScroll(s); break;
            case Label l: DrawText(l.Text, l.Bounds, l.FontSize, ToColor(l.Color), l.Align); break;
            case InputField f: DrawInput(f); break;
            case RowListView rl: DrawRows(rl); break;
            case ListView lv: DrawList(lv); break;
        }
    }

    private void DrawSprite(string sprite, Rect bounds, Rgba colour)
    {
        if (colour.A <= 0 || sprite.Length == 0) return;
        if (Load(sprite) is { } s)
            Quad(s, new Rectangle(0, 0, s.Width, s.Height), bounds, ToColor(colour));
        else
        {
            Frame(bounds, 3, Placeholder);
            DrawText(sprite, bounds, Math.Min(24, bounds.H * 0.5f), Placeholder, TextAlign.Centre);
        }
    }

    private void DrawButton(Button b)
    {
        var colour = ColourOf(b);
        DrawSprite(SpriteOf(b), b.Bounds, colour);
        if (ReferenceEquals(b, Hover)) DrawHover(b);
        if (b.Caption.Length > 0)
        {
            var c = ToColor(colour);
            DrawText(b.Caption, b.Bounds, Math.Min(44, b.Bounds.H * 0.4f), new Color((byte)255, (byte)255, (byte)255, c.A), TextAlign.Centre);
        }
    }

    /// <summary>
    /// A window onto the content sprite: position 1 shows its top, 0 its bottom. The strips repeat
    /// their end cells, so positions just outside 0 … 1 (a stop's bounce) wrap round unseen.
    /// </summary>
    private void DrawScroll(ScrollView s)
    {
        if (Load(s.ContentSprite) is not { } t) return;
        var look = ReelOf(s);
        Strip(t, s, look.Y, Color.White);
        if (look.Blur <= 0 || _measuring) return;
        // a fast strip smears a little: a faint copy just ahead and one behind over the sharp one
        // (each copy fills the reel's window again, which a software renderer pays for)
        var faint = new Color((byte)255, (byte)255, (byte)255, (byte)64);
        Strip(t, s, look.Y - look.Blur * 0.25f, faint);
        Strip(t, s, look.Y + look.Blur * 0.25f, faint);
    }

    private void Strip(Sprite t, ScrollView s, float y, Color tint)
    {
        float viewH = t.Height * Math.Clamp(s.VisibleFraction, 0.001f, 1f);
        if (y < 0f || y > 1f) y -= MathF.Floor(y);
        float srcTop = (1f - y) * (t.Height - viewH);
        Quad(t, new Rectangle(0, srcTop, t.Width, viewH), s.Bounds, tint);
    }

    private Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(_font, text, size, Spacing(size));

    internal static float Spacing(float size) => size / 24f;

    /// <summary>Text wrapped to the box at word breaks, made smaller where it would spill out, and centred vertically in it.</summary>
    private void DrawText(string text, Rect b, float size, Color c, TextAlign align)
    {
        if (text.Length == 0 || c.A == 0) return;
        var (fs, lines) = Fit(text, size, b, (line, s) => Measure(line, s).X);
        float lineH = fs * LineHeight;
        float y = b.Y + (b.H - lines.Count * lineH) / 2 + (lineH - fs) / 2;
        foreach (var line in lines)
        {
            float w = Measure(line, fs).X;
            float x = align switch
            {
                TextAlign.Left => b.X,
                TextAlign.Right => b.X + b.W - w,
                _ => b.X + (b.W - w) / 2,
            };
            TextRun(line, new Vector2(MathF.Round(x), MathF.Round(y)), fs, c);
            y += lineH;
        }
    }

    /// <summary>Lines of text are this many times the type's size apart.</summary>
    public const float LineHeight = 1.15f;

    /// <summary>Type is never made smaller than this to fit, in canvas pixels.</summary>
    public const float SmallestFit = 8f;

    /// <summary>
    /// The size and lines a text is set in within a box: at its own size, wrapped at word breaks,
    /// unless the lines would spill over the box's height or a word over its width, when it is set
    /// smaller step by step until it fits. Measured in canvas units, so it fits at every window size.
    /// </summary>
    public static (float Size, List<string> Lines) Fit(string text, float size, Rect box, Func<string, float, float> width)
    {
        float fs = Math.Max(SmallestFit, size);
        while (true)
        {
            var lines = Wrap(text, fs, box.W, width);
            bool fits = lines.Count * fs * LineHeight <= box.H + 0.5f && lines.All(l => width(l, fs) <= box.W + 0.5f);
            if (fits || fs <= SmallestFit) return (fs, lines);
            fs = Math.Max(SmallestFit, fs * 0.94f);
        }
    }

    private static List<string> Wrap(string text, float fs, float boxWidth, Func<string, float, float> width)
    {
        var lines = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            string cur = "";
            foreach (var word in para.Split(' '))
            {
                string next = cur.Length == 0 ? word : cur + " " + word;
                if (cur.Length > 0 && width(next, fs) > boxWidth)
                {
                    lines.Add(cur);
                    cur = word;
                }
                else cur = next;
            }
            lines.Add(cur);
        }
        return lines;
    }

    /// <summary>Whether a focused entry box shows its caret now: it blinks twice a second.</summary>
    private static bool CaretShown() => (int)(Raylib.GetTime() * 2) % 2 == 0;

    /// <summary>A light entry box with dark text and, while it takes typing, a gold frame and a blinking caret.</summary>
    private void DrawInput(InputField f)
    {
        Rounded(f.Bounds, new Color(246, 246, 252, 255), 4, ReferenceEquals(f, _typing) ? new Color(255, 200, 0, 255) : new Color(150, 150, 170, 255));
        float fs = f.Bounds.H * 0.5f;
        bool caret = ReferenceEquals(f, _typing) && _caret;
        string shown = f.Text;
        // the end being typed stays in view
        while (shown.Length > 0 && Measure(shown + "_", fs).X > f.Bounds.W - 24) shown = shown[1..];
        DrawText(shown + (caret ? "_" : ""), f.Bounds with { X = f.Bounds.X + 12, W = f.Bounds.W - 24 }, fs, new Color(20, 20, 40, 255), TextAlign.Centre);
    }

    private void DrawRows(RowListView lv)
    {
        float y = lv.Bounds.Y;
        for (int i = lv.FirstRow; i < lv.Rows.Count && i - lv.FirstRow < lv.VisibleRows; i++)
        {
            var row = lv.Rows[i];
            var rowRect = new Rect(lv.Bounds.X, y, lv.Bounds.W, lv.RowHeight);
            DrawSprite(lv.RowSprite, rowRect, Rgba.Lit);
            foreach (var col in lv.Columns)
            {
                if (col.Cell >= row.Cells.Length) continue;
                DrawText(row.Cells[col.Cell], new Rect(rowRect.X + col.X, y, col.W, lv.RowHeight), lv.RowHeight * 0.5f, ToColor(row.Color), col.Align);
            }
            y += lv.RowPitch;
        }
    }

    private void DrawList(ListView lv)
    {
        float y = lv.Bounds.Y;
        foreach (var row in lv.Rows)
        {
            if (y + lv.RowHeight > lv.Bounds.Y + lv.Bounds.H) break;
            float w = lv.Bounds.W / Math.Max(1, row.Cells.Length);
            for (int c = 0; c < row.Cells.Length; c++)
                DrawText(row.Cells[c], new Rect(lv.Bounds.X + c * w, y, w, lv.RowHeight), lv.RowHeight * 0.6f, ToColor(row.Color), TextAlign.Left);
            y += lv.RowHeight;
        }
    }

    public void Dispose()
    {
        UnloadSprites();
        UnloadTargets();
        if (_ownFont) Raylib.UnloadFont(_font);
    }
}
