/*
 * Renders pictures for looking over a finished asset folder: contact sheets grouped by top-level
 * folder, a mock-up of each screen in Layout, a strip of those mock-ups and some sample LED lines.
 * Write drives the whole run, and each picture is drawn through Png.Render and then saved. Sprites
 * are read back from their PNG files, not drawn anew, so the assets must be on disk before Write
 * is called. The mock-ups in turn must be saved before Overview, which decodes them by path.
 */
using Quenzo.AssetGen.Core;
using SkiaSharp;

namespace Quenzo.AssetGen;

/// <summary>Pictures for looking at the set: contact sheets of every sprite and mock-ups of the screens.</summary>
internal static class Preview
{
    public static void Write(string assetsDir, string outDir)
    {
        Directory.CreateDirectory(outDir);
        // File enumeration promises no order, so the '/'-separated paths are sorted ordinally;
        // GroupBy keeps that order inside each sheet.
        var files = Directory.EnumerateFiles(assetsDir, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(assetsDir, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal).ToList();
        // The text before the first '/' picks the sheet: "menu/title.png" goes to sheet_menu.png,
        // while "on_active.png" falls in "(root)", whose brackets are trimmed to give
        // sheet_root.png.
        var groups = files.GroupBy(f => f.Contains('/') ? f[..f.IndexOf('/')] : "(root)");
        foreach (var g in groups)
            Sheet(assetsDir, g.ToList(), Path.Combine(outDir, "sheet_" + g.Key.Trim('(', ')') + ".png"));
        var shots = new List<string>();
        foreach (var (name, items) in Layout.Screens())
        {
            var path = Path.Combine(outDir, "screen_" + name + ".png");
            Compose(assetsDir, items, path);
            shots.Add(path);
        }
        Overview(shots, Path.Combine(outDir, "screens_overview.png"));
        LedLines(assetsDir, Path.Combine(outDir, "led_lines.png"),
            ["   ** CHOOSE A TRAIL **", " YES    * REPEAT *", "£1,234.50 BANK  CR 50", "ABCDEFGHIJKLMNOPQRSTUVWXYZ", "0123456789 !'-,/.+*=^<>?#_\\"]);
        Console.WriteLine($"previews written to {outDir}");
    }

    private static SKBitmap Load(string assetsDir, string name)
    {
        // Names come without an extension, as the layouts hold them. A null from Decode becomes an
        // exception that names the path.
        var path = Path.Combine(assetsDir, name + ".png");
        return SKBitmap.Decode(path) ?? throw new InvalidOperationException("cannot read " + path);
    }

    /// <summary>Display lines drawn the way the game draws them, cell by cell, at twice their size.</summary>
    private static void LedLines(string dir, string outPath, string[] lines)
    {
        const int cells = 26, scale = 2;
        var bytes = Png.Render(cells * 38 * scale, lines.Length * 64 * scale, c =>
        {
            // Scaling the canvas lets the loop work in plain 38 × 64 cells, while the picture
            // itself is 26 × 38 × 2 = 1976 px wide.
            c.Scale(scale);
            for (int l = 0; l < lines.Length; l++)
            {
                // The 30 spaces keep text[i] in range for all 26 cells, even for an empty line;
                // the padding is drawn as blank "none" cells.
                var text = lines[l] + new string(' ', 30);
                for (int i = 0; i < cells; i++)
                {
                    using var bmp = Load(dir, "led_segments/led" + LedName(text[i]));
                    using var img = SKImage.FromBitmap(bmp);
                    c.DrawImage(img, SKRect.Create(i * 38, l * 64, 38, 64));
                }
            }
        });
        File.WriteAllBytes(outPath, bytes);
    }

    /// <summary>
    /// Gives the part of the sprite name after "led". Capitals are lowered ('A' gives "a", so
    /// "leda"); digits, '#' and whatever else has no case here stand for themselves.
    /// </summary>
    private static string LedName(char ch) => ch switch
    {
        ' ' => "none",
        '!' => "exclamation",
        '\'' => "dash",
        '-' => "minus",
        ',' => "comma",
        '/' => "forwardslash",
        '.' => "dot",
        '+' => "plus",
        '*' => "star",
        '=' or '^' => "equals",
        '<' => "left",
        '>' => "right",
        '?' => "question",
        '£' => "pound",
        '\\' => "backslash",
        '_' => "underscore",
        >= 'A' and <= 'Z' => char.ToLowerInvariant(ch).ToString(),
        _ => ch.ToString(),
    };

    /// <summary>All screen mock-ups side by side at a third of their size.</summary>
    private static void Overview(List<string> shots, string outPath)
    {
        const int w = Layout.CanvasWidth / 3, h = Layout.CanvasHeight / 3;
        var bytes = Png.Render(w * shots.Count, h, c =>
        {
            for (int i = 0; i < shots.Count; i++)
            {
                using var bmp = SKBitmap.Decode(shots[i]);
                using var img = SKImage.FromBitmap(bmp);
                c.DrawImage(img, new SKRect(i * w, 0, (i + 1) * w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
        });
        File.WriteAllBytes(outPath, bytes);
    }

    private static void Sheet(string dir, List<string> files, string outPath)
    {
        const int cell = 220, label = 28, cols = 6;
        // Rounds up, so a part-filled row still gets its space: 6 files give 11 / 6 = 1 row, 7
        // give 12 / 6 = 2.
        int rows = (files.Count + cols - 1) / cols;
        var bytes = Png.Render(cols * cell, rows * (cell + label), c =>
        {
            c.Clear(Gfx.Hex(0x505058));
            for (int i = 0; i < files.Count; i++)
            {
                var x = (i % cols) * cell;
                var y = (i / cols) * (cell + label);
                // Squares of 16 px, shifted by 16 on every second line, form a checkerboard that
                // shows through where a sprite is transparent.
                using (var chk = Gfx.Fill(Gfx.Hex(0x606068)))
                    for (int yy = 0; yy < cell; yy += 16)
                        for (int xx = (yy / 16) % 2 * 16; xx < cell; xx += 32)
                            c.DrawRect(x + xx, y + yy, 16, 16, chk);
                using var bmp = SKBitmap.Decode(Path.Combine(dir, files[i]));
                // Fits the sprite into 212 × 212, leaving at least 4 px on each side, and never
                // enlarges it. A 1080 × 1920 background gets min(0.196, 0.110) and comes out about
                // 119 × 212.
                var s = Math.Min(1f, Math.Min((cell - 8f) / bmp.Width, (cell - 8f) / bmp.Height));
                var w = bmp.Width * s; var h = bmp.Height * s;
                using var img = SKImage.FromBitmap(bmp);
                c.DrawImage(img, new SKRect(x + (cell - w) / 2, y + (cell - h) / 2, x + (cell + w) / 2, y + (cell + h) / 2),
                    new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                using var font = Gfx.Font(Gfx.Cond, 13);
                using var paint = Gfx.Fill(SKColors.White);
                var text = files[i][..^4] + $" {bmp.Width}x{bmp.Height}";
                c.DrawText(text, x + 4, y + cell + 18, SKTextAlign.Left, font, paint);
            }
        });
        File.WriteAllBytes(outPath, bytes);
    }

    private static void Compose(string dir, IReadOnlyList<Layout.Item> items, string outPath)
    {
        var bytes = Png.Render(Layout.CanvasWidth, Layout.CanvasHeight, c =>
        {
            c.Clear(SKColors.Black);
            // List order is depth order: a later item covers an earlier one, so backgrounds must
            // come first.
            foreach (var it in items)
            {
                using var bmp = Load(dir, it.Sprite);
                using var img = SKImage.FromBitmap(bmp);
                var dest = new SKRect(it.X, it.Y, it.X + it.W, it.Y + it.H);
                // Without a Source the whole picture is stretched to W × H; with one, only that
                // part of it is shown.
                var src = it.Source ?? new SKRect(0, 0, bmp.Width, bmp.Height);
                using var paint = new SKPaint();
                // Modulate multiplies each colour channel by t / 255, so a tint of 94 leaves about
                // 37% of the brightness; the tint is opaque, so transparency stays as it was.
                if (it.Tint is { } t)
                    paint.ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(t, t, t), SKBlendMode.Modulate);
                if (it.Alpha < 1)
                    paint.Color = SKColors.White.WithAlpha((byte)(it.Alpha * 255));
                c.DrawImage(img, src, dest, new SKSamplingOptions(SKFilterMode.Linear), paint);
            }
        });
        File.WriteAllBytes(outPath, bytes);
    }
}
