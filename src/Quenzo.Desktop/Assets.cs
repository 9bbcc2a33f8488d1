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
}
