namespace Quenzo.Desktop;

public static class Assets
{
    /// <summary>The assets folder: QUENZO_ASSETS, else beside the executable, else the nearest one above it.</summary>
    public static string Find()
    {
        var env = Environment.GetEnvironmentVariable("QUENZO_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "manifest.txt")) || Directory.Exists(Path.Combine(candidate, "led_segments")))
                return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>
    /// The file of a resource: its own name, else the one file whose name differs only in case, so a name
    /// the game spells two ways ("Sounds/GameOver", "Sounds/Gameover") finds its one clip on every file system.
    /// </summary>
    public static string? FileFor(string assetsFolder, string resource, string extension)
    {
        string path = Path.Combine(assetsFolder, resource.Replace('/', Path.DirectorySeparatorChar) + extension);
        if (File.Exists(path)) return path;
        string? dir = Path.GetDirectoryName(path);
        if (dir is null || !Directory.Exists(dir)) return null;
        string want = Path.GetFileName(path);
        var matches = Directory.EnumerateFiles(dir, "*" + extension)
            .Where(f => string.Equals(Path.GetFileName(f), want, StringComparison.OrdinalIgnoreCase)).Take(2).ToList();
        return matches.Count == 1 ? matches[0] : null;
    }
}
