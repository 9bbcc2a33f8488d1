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
    /// The file for a resource name ("Sounds/GameOver" with ".wav"), or null. A name that has no
    /// file of exactly that spelling finds one that differs only in case: two names that differ
    /// only in case ("GameOver", "Gameover") share one file wherever the file system ignores case,
    /// and a published folder keeps only one of them.
    /// </summary>
    public static string? Locate(string folder, string name, string extension)
    {
        string path = Path.Combine(folder, name + extension);
        if (File.Exists(path)) return path;
        string? dir = Path.GetDirectoryName(path);
        if (dir is null || !Directory.Exists(dir)) return null;
        string file = Path.GetFileName(path);
        return Directory.EnumerateFiles(dir).FirstOrDefault(f => string.Equals(Path.GetFileName(f), file, StringComparison.OrdinalIgnoreCase));
    }
}
