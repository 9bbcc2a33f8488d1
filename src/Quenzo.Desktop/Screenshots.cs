using System.Globalization;
using Quenzo.Platform;
using Raylib_cs;

namespace Quenzo.Desktop;

/// <summary>F12: the screen as the player sees it, drawn again at the canvas's full size and saved as a PNG.</summary>
public static class Screenshots
{
    public const string Folder = "screenshots";

    /// <summary>Saves the scene into screenshots/ in the data folder; returns the path, or null when it could not be saved.</summary>
    public static string? Save(Renderer renderer, Scene scene, string dataFolder, DateTime now, IDebugLog log)
    {
        string dir = Path.Combine(dataFolder, Folder);
        string name = "quenzo-" + now.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, name + ".png");
            // two in one second get a number each
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"{name}-{n.ToString(CultureInfo.InvariantCulture)}.png");
            var target = Raylib.LoadRenderTexture((int)Scene.CanvasWidth, (int)Scene.CanvasHeight);
            try
            {
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(Color.Black);
                renderer.Draw(scene);
                Raylib.EndTextureMode();
                var image = Raylib.LoadImageFromTexture(target.Texture);
                // render textures come out upside down
                Raylib.ImageFlipVertical(ref image);
                bool ok = Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
                if (!ok)
                {
                    log.Log($"screenshot: could not write {path}");
                    return null;
                }
                return path;
            }
            finally
            {
                Raylib.UnloadRenderTexture(target);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"screenshot: could not save into {dir}: {e.Message}");
            return null;
        }
    }
}
