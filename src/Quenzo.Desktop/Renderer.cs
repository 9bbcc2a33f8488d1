using System.Numerics;
using Quenzo.Platform;
using Raylib_cs;

namespace Quenzo.Desktop;

/// <summary>
/// Draws whatever the scene holds onto the portrait canvas. Textures are loaded by resource name
/// on first use and kept; a missing sprite draws a visible placeholder and is logged once.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly string _assets;
    private readonly IDebugLog _log;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public Renderer(string assetsFolder, IDebugLog log)
    {
        _assets = assetsFolder;
        _log = log;
    }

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
        if (loaded is null) _log.Log($"renderer: no sprite named \"{sprite}\"");
        _textures[sprite] = loaded;
        return loaded;
    }

    private static Color ToColor(Rgba c) =>
        new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private static Rectangle R(Rect r) => new(r.X, r.Y, r.W, r.H);

    public void Draw(Scene scene)
    {
        Raylib.ClearBackground(ToColor(scene.Background));
        foreach (var o in scene.Objects)
        {
            if (!o.VisibleInHierarchy || o.Bounds.W <= 0 || o.Bounds.H <= 0) continue;
            switch (o)
            {
                case Button b: DrawButton(b); break;
                case Quenzo.Platform.Image i: DrawSprite(i.Sprite, i.Bounds, i.Color); break;
                case ScrollView s: DrawScroll(s); break;
                case Label l: DrawLabel(l.Text, l.Bounds, l.FontSize, ToColor(l.Color), l.Align); break;
                case InputField f: DrawInput(f); break;
                case ListView lv: DrawList(lv); break;
            }
        }
    }

    private void DrawSprite(string sprite, Rect bounds, Rgba colour)
    {
        if (colour.A <= 0) return;
        var tex = Texture(sprite);
        if (tex is Texture2D t)
        {
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), R(bounds), Vector2.Zero, 0, ToColor(colour));
        }
        else if (sprite.Length > 0)
        {
            // placeholder: magenta frame with the missing name
            Raylib.DrawRectangleLinesEx(R(bounds), 3, new Color(255, 0, 255, 255));
            Raylib.DrawText(sprite, (int)bounds.X + 4, (int)bounds.Y + 4, 16, new Color(255, 0, 255, 255));
        }
    }

    private void DrawButton(Button b)
    {
        DrawSprite(b.Sprite, b.Bounds, b.Color);
        if (b.Caption.Length > 0)
            DrawLabel(b.Caption, b.Bounds, Math.Min(48, b.Bounds.H * 0.4f), new Color(255, 255, 255, 255), TextAlign.Centre);
    }

    /// <summary>
    /// A scroll view shows a window onto its content: position 1 its top, 0 its bottom. The reel
    /// strips repeat their end stops, so 0 and 1 look the same.
    /// </summary>
    private void DrawScroll(ScrollView s)
    {
        var tex = Texture(s.ContentSprite);
        if (tex is not Texture2D t) return;
        float viewH = t.Height * Math.Clamp(s.VisibleFraction, 0.01f, 1f);
        float y = Math.Clamp(s.Y, 0f, 1f);
        float srcTop = (1f - y) * (t.Height - viewH);
        Raylib.DrawTexturePro(t, new Rectangle(0, srcTop, t.Width, viewH), R(s.Bounds), Vector2.Zero, 0, Color.White);
    }

    private static void DrawLabel(string text, Rect b, float size, Color c, TextAlign align)
    {
        if (text.Length == 0) return;
        int fs = Math.Max(8, (int)size);
        var lines = Wrap(text, fs, (int)b.W);
        float total = lines.Count * (fs + 6);
        float y = b.Y + (b.H - total) / 2;
        foreach (var line in lines)
        {
            int w = Raylib.MeasureText(line, fs);
            float x = align switch
            {
                TextAlign.Left => b.X,
                TextAlign.Right => b.X + b.W - w,
                _ => b.X + (b.W - w) / 2,
            };
            Raylib.DrawText(line, (int)x, (int)y, fs, c);
            y += fs + 6;
        }
    }

    private static List<string> Wrap(string text, int fs, int width)
    {
        var lines = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            string cur = "";
            foreach (var word in para.Split(' '))
            {
                string next = cur.Length == 0 ? word : cur + " " + word;
                if (cur.Length > 0 && Raylib.MeasureText(next, fs) > width)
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

    private static void DrawInput(InputField f)
    {
        Raylib.DrawRectangleRec(R(f.Bounds), new Color(20, 20, 30, 255));
        Raylib.DrawRectangleLinesEx(R(f.Bounds), 3, f.Focused ? new Color(255, 220, 0, 255) : new Color(160, 160, 160, 255));
        DrawLabel(f.Text + (f.Focused && (int)(Raylib.GetTime() * 2) % 2 == 0 ? "_" : ""), f.Bounds, f.Bounds.H * 0.5f, Color.White, TextAlign.Centre);
    }

    private static void DrawList(ListView lv)
    {
        float y = lv.Bounds.Y;
        foreach (var row in lv.Rows)
        {
            if (y + lv.RowHeight > lv.Bounds.Y + lv.Bounds.H) break;
            var colour = ToColor(row.Color);
            float[] widths = row.Cells.Length == 3 ? [0.18f, 0.30f, 0.52f] : Enumerable.Repeat(1f / Math.Max(1, row.Cells.Length), row.Cells.Length).ToArray();
            float x = lv.Bounds.X;
            for (int c = 0; c < row.Cells.Length; c++)
            {
                float w = lv.Bounds.W * widths[c];
                DrawLabel(row.Cells[c], new Rect(x, y, w, lv.RowHeight), lv.RowHeight * 0.6f, colour, TextAlign.Left);
                x += w;
            }
            y += lv.RowHeight;
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) if (t is Texture2D tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
