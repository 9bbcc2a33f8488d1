namespace Quenzo.Desktop;

/// <summary>Where the game keeps its files: --data DIR, else QUENZO_DATA, else the XDG config folder.</summary>
public static class DataFolder
{
    public static string Resolve(string? fromArgs)
    {
        if (!string.IsNullOrEmpty(fromArgs)) return Path.GetFullPath(fromArgs);
        var env = Environment.GetEnvironmentVariable("QUENZO_DATA");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "quenzo");
    }
}
