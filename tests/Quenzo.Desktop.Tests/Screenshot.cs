namespace Quenzo.Desktop.Tests;

/// <summary>
/// A picture of the game's window as 8-bit RGB, with the mapping from the 1080 × 1920 canvas
/// to its pixels (the canvas is letterboxed in the window).
/// </summary>
public sealed class Screenshot
{
    public Screenshot(byte[] rgb, int width, int height)
    {
        Rgb = rgb;
        Width = width;
        Height = height;
        Scale = Math.Min(width / 1080.0, height / 1920.0);
        OffsetX = (width - 1080 * Scale) / 2;
        OffsetY = (height - 1920 * Scale) / 2;
    }

    public byte[] Rgb { get; }
    public int Width { get; }
    public int Height { get; }
    public double Scale { get; }
    public double OffsetX { get; }
    public double OffsetY { get; }

    /// <summary>
    /// Where pictures are kept for looking at after a run: beside this build of the tests, so two
    /// clones' runs never write over each other's.
    /// </summary>
    public static string Folder => Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "shots")).FullName;

    /// <summary>Writes the picture as a PNG into <see cref="Folder"/>, for looking at a failure.</summary>
    public string Save(string name)
    {
        string png = Path.Combine(Folder, name + ".png");
        string raw = png + "." + Environment.ProcessId + ".rgb";
        File.WriteAllBytes(raw, Rgb);
        Tools.Run("convert", ["-size", $"{Width}x{Height}", "-depth", "8", "rgb:" + raw, png]);
        File.Delete(raw);
        return png;
    }

    /// <summary>A canvas rectangle in whole window pixels.</summary>
    public (int X, int Y, int W, int H) Pixels(double x, double y, double w, double h) =>
        ((int)Math.Round(OffsetX + x * Scale), (int)Math.Round(OffsetY + y * Scale), Math.Max(1, (int)Math.Round(w * Scale)), Math.Max(1, (int)Math.Round(h * Scale)));

    /// <summary>The pixels of a canvas rectangle, row by row.</summary>
    public byte[] Region(double x, double y, double w, double h)
    {
        var (px, py, pw, ph) = Pixels(x, y, w, h);
        var o = new byte[pw * ph * 3];
        for (int row = 0; row < ph; row++)
            Array.Copy(Rgb, ((py + row) * Width + px) * 3, o, row * pw * 3, pw * 3);
        return o;
    }

    /// <summary>Mean absolute difference per channel (0–255) between two pictures of one size.</summary>
    public static double Difference(byte[] a, byte[] b)
    {
        if (a.Length != b.Length) throw new ArgumentException($"pictures differ in size ({a.Length} and {b.Length} bytes)");
        long sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return (double)sum / a.Length;
    }

    public double Difference(Screenshot other, double x, double y, double w, double h) =>
        Difference(Region(x, y, w, h), other.Region(x, y, w, h));

    /// <summary>How far a canvas rectangle is from an asset picture drawn there, scaled as the window scales it.</summary>
    public double DifferenceFromAsset(string sprite, double x, double y, double w, double h)
    {
        var (_, _, pw, ph) = Pixels(x, y, w, h);
        return Difference(Region(x, y, w, h), AssetPicture(sprite, pw, ph));
    }

    private static readonly Dictionary<(string, int, int), byte[]> Scaled = [];

    /// <summary>An asset flattened onto black and scaled to a size, as RGB.</summary>
    public static byte[] AssetPicture(string sprite, int w, int h)
    {
        lock (Scaled)
        {
            if (Scaled.TryGetValue((sprite, w, h), out var cached)) return cached;
            string file = Path.Combine(Tools.AssetsFolder, sprite + ".png");
            var rgb = Tools.Run("convert", [file, "-background", "black", "-flatten", "-resize", $"{w}x{h}!", "-depth", "8", "rgb:-"]);
            Scaled[(sprite, w, h)] = rgb;
            return rgb;
        }
    }
}
