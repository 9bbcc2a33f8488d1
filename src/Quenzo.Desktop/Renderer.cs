using System.Numerics;
using Quenzo.Platform;
using Quenzo.Screens;
using Raylib_cs;

namespace Quenzo.Desktop;

/// <summary>
/// Draws whatever the scene holds onto the portrait canvas, in the scene's order. Textures are
/// loaded by resource name on first use and kept; a missing sprite draws a visible placeholder
/// and is logged once.
/// </summary>
public sealed class Renderer : IDisposable
{
    private const int FontBaseSize = 96;
    private static readonly Color Placeholder = new(255, 0, 255, 255);

    private readonly string _assets;
    private readonly IDebugLog _log;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Font _font;
    private readonly bool _ownFont;

    public Renderer(string assetsFolder, IDebugLog log)
    {
        _assets = assetsFolder;
        _log = log;
        string fontPath = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-Bold.ttf");
        if (File.Exists(fontPath))
        {
            // ASCII and Latin-1: the pound sign and accented names
            int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(0xA0, 0x60)];
            _font = Raylib.LoadFontEx(fontPath, FontBaseSize, codepoints, codepoints.Length);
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

    private Texture2D? Texture(string sprite)
    {
        if (sprite.Length == 0) return null;
        if (_textures.TryGetValue(sprite, out var t)) return t;
        string path = Path.Combine(_assets, sprite + ".png");
        Texture2D? loaded = null;
        if (File.Exists(path))
        {
            var tex = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(tex))
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                loaded = tex;
            }
        }
        if (loaded is null)
        {
            _log.Log($"renderer: no sprite named \"{sprite}\"");
            Missing.Add(sprite);
        }
        _textures[sprite] = loaded;
        return loaded;
    }

    public static Color ToColor(Rgba c) =>
        new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private static Rectangle R(Rect r) => new(r.X, r.Y, r.W, r.H);

    public void Draw(Scene scene)
    {
        Raylib.DrawRectangle(0, 0, (int)Scene.CanvasWidth, (int)Scene.CanvasHeight, ToColor(scene.Background));
        foreach (var o in scene.Objects)
        {
            if (!o.VisibleInHierarchy || o.Bounds.W <= 0 || o.Bounds.H <= 0) continue;
            switch (o)
            {
                case Button b: DrawButton(b); break;
                // a panel draws its backdrop; its children follow it in the scene's order
                case Quenzo.Platform.Image i: DrawSprite(i.Sprite, i.Bounds, i.Color); break;
                case ScrollView s: DrawScroll(s); break;
                case Label l: DrawText(l.Text, l.Bounds, l.FontSize, ToColor(l.Color), l.Align); break;
                case InputField f: DrawInput(f); break;
                case RowListView rl: DrawRows(rl); break;
                case ListView lv: DrawList(lv); break;
            }
        }
    }

    private void DrawSprite(string sprite, Rect bounds, Rgba colour)
    {
        if (colour.A <= 0 || sprite.Length == 0) return;
        if (Texture(sprite) is Texture2D t)
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), R(bounds), Vector2.Zero, 0, ToColor(colour));
        else
        {
            Raylib.DrawRectangleLinesEx(R(bounds), 3, Placeholder);
            DrawText(sprite, bounds, Math.Min(24, bounds.H * 0.5f), Placeholder, TextAlign.Centre);
        }
    }

    private void DrawButton(Button b)
    {
        DrawSprite(b.Sprite, b.Bounds, b.Color);
        if (b.Caption.Length > 0)
        {
            var c = ToColor(b.Color);
            DrawText(b.Caption, b.Bounds, Math.Min(44, b.Bounds.H * 0.4f), new Color((byte)255, (byte)255, (byte)255, c.A), TextAlign.Centre);
        }
    }

    /// <summary>
    /// A window onto the content sprite: position 1 shows its top, 0 its bottom. The strips repeat
    /// their end cells, so positions just outside 0 … 1 (a stop's bounce) wrap round unseen.
    /// </summary>
    private void DrawScroll(ScrollView s)
    {
        if (Texture(s.ContentSprite) is not Texture2D t) return;
        float viewH = t.Height * Math.Clamp(s.VisibleFraction, 0.001f, 1f);
        float y = s.Y;
        if (y < 0f || y > 1f) y -= MathF.Floor(y);
        float srcTop = (1f - y) * (t.Height - viewH);
        Raylib.DrawTexturePro(t, new Rectangle(0, srcTop, t.Width, viewH), R(s.Bounds), Vector2.Zero, 0, Color.White);
    }

    private Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(_font, text, size, Spacing(size));

    private static float Spacing(float size) => size / 24f;

    /// <summary>Text wrapped to the box at word breaks and centred vertically in it.</summary>
    private void DrawText(string text, Rect b, float size, Color c, TextAlign align)
    {
        if (text.Length == 0 || c.A == 0) return;
        float fs = Math.Max(8f, size);
        var lines = Wrap(text, fs, b.W);
        float lineH = fs * 1.15f;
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
            Raylib.DrawTextEx(_font, line, new Vector2(MathF.Round(x), MathF.Round(y)), fs, Spacing(fs), c);
            y += lineH;
        }
    }

    private List<string> Wrap(string text, float fs, float width)
    {
        var lines = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            string cur = "";
            foreach (var word in para.Split(' '))
            {
                string next = cur.Length == 0 ? word : cur + " " + word;
                if (cur.Length > 0 && Measure(next, fs).X > width)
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

    /// <summary>A light entry box with dark text and, while focused, a gold frame and a blinking caret.</summary>
    private void DrawInput(InputField f)
    {
        var r = R(f.Bounds);
        Raylib.DrawRectangleRounded(r, 0.15f, 8, new Color(246, 246, 252, 255));
        Raylib.DrawRectangleRoundedLinesEx(r, 0.15f, 8, 4, f.Focused ? new Color(255, 200, 0, 255) : new Color(150, 150, 170, 255));
        float fs = f.Bounds.H * 0.5f;
        bool caret = f.Focused && (int)(Raylib.GetTime() * 2) % 2 == 0;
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
        foreach (var t in _textures.Values) if (t is Texture2D tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
        if (_ownFont) Raylib.UnloadFont(_font);
    }
}
