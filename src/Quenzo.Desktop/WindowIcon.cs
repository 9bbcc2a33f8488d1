using Quenzo.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Quenzo.Desktop;

/// <summary>The game's own icon on its window and in the taskbar; every size the generator drew, so none is scaled down blurred.</summary>
internal static class WindowIcon
{
    public static readonly int[] Sizes = [16, 32, 48, 256];

    public static string PathOf(string assets, int size) => Path.Combine(assets, "icon", $"quenzo_{size}.png");

    public static unsafe void Apply(string assets, IDebugLog log)
    {
        var images = new List<Image>();
        try
        {
            foreach (int size in Sizes)
            {
                string path = PathOf(assets, size);
                if (!File.Exists(path)) continue;
                var image = Raylib.LoadImage(path);
                if (image.Width == 0) continue;
                // raylib takes icons as 8-bit RGBA only
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }
            if (images.Count == 0)
            {
                log.Log($"window: no icon in {Path.Combine(assets, "icon")}; the system's own is shown");
                return;
            }
            var all = images.ToArray();
            fixed (Image* first = all) Raylib.SetWindowIcons(first, all.Length);
        }
        finally
        {
            foreach (var image in images) Raylib.UnloadImage(image);
        }
    }
}
