using System.Globalization;
using Quenzo.Platform;
using Raylib_cs;

namespace Quenzo.Desktop;

/// <summary>F12: the last frame as the player saw it in the window, saved as a PNG.</summary>
public static class Screenshots
{
    public const string Folder = "screenshots";

    /// <summary>Saves the scene into screenshots/ in the data folder; returns the path, or null when it could not be saved.</summary>
    public static string? Save(Renderer renderer, string dataFolder, DateTime now, IDebugLog log)
    {
        string dir = Path.Combine(dataFolder, Folder);
        string name = "quenzo-" + now.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, name + ".png");
            // two in one second get a number each
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"{name}-{n.ToString(CultureInfo.InvariantCulture)}.png");
            if (renderer.FramePicture() is not Raylib_cs.Image image)
            {
                log.Log("screenshot: nothing drawn yet");
                return null;
            }
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                log.Log($"screenshot: could not write {path}");
                return null;
            }
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"screenshot: could not save into {dir}: {e.Message}");
            return null;
        }
    }
}
