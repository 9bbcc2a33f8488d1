namespace Quenzo.Leaderboard;

/// <summary>
/// The user's data folder that the game and its service share: %APPDATA%\Quenzo on Windows,
/// ~/Library/Application Support/Quenzo on macOS, $XDG_CONFIG_HOME/quenzo (else ~/.config/quenzo) on Linux.
/// Earlier versions used the Linux place everywhere; a folder found there is moved once.
/// </summary>
public static class UserDataFolder
{
    public enum OsKind { Windows, MacOS, Linux }

    /// <summary>Where the machine's user and environment say the folder is.</summary>
    public sealed record Places(OsKind Os, string Home, string? AppData, string? XdgConfigHome);

    public static Places Current() => new(
        OperatingSystem.IsWindows() ? OsKind.Windows : OperatingSystem.IsMacOS() ? OsKind.MacOS : OsKind.Linux,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData) : null,
        Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"));

    /// <summary>The folder on this machine, moved from the old place first if need be.</summary>
    public static string Resolve(Action<string>? log = null) => Resolve(Current(), log ?? Console.Error.WriteLine);

    /// <summary>The folder every earlier version used, on every system.</summary>
    public static string OldPlace(Places p)
    {
        // a relative XDG_CONFIG_HOME is to be ignored, or the folder would follow the working directory
        string root = !string.IsNullOrEmpty(p.XdgConfigHome) && Path.IsPathRooted(p.XdgConfigHome) ? p.XdgConfigHome : Path.Combine(p.Home, ".config");
        return Path.Combine(root, "quenzo");
    }

    public static string NewPlace(Places p) => p.Os switch
    {
        OsKind.Windows => Path.Combine(string.IsNullOrEmpty(p.AppData) ? Path.Combine(p.Home, "AppData", "Roaming") : p.AppData, "Quenzo"),
        OsKind.MacOS => Path.Combine(p.Home, "Library", "Application Support", "Quenzo"),
        _ => OldPlace(p),
    };

    public static string Resolve(Places p, Action<string> log)
    {
        string target = NewPlace(p);
        string old = OldPlace(p);
        if (string.Equals(target, old, StringComparison.Ordinal) || !Directory.Exists(old)) return target;
        if (Directory.Exists(target))
        {
            // both: the new one is the live one; the old one is kept, as it may hold what someone wants back
            log($"data: {target} is in use; {old} from an earlier version is left as it is");
            return target;
        }
        try
        {
            if (Path.GetDirectoryName(target) is { } parent) Directory.CreateDirectory(parent);
            // one rename: the folder is at one place or the other, whatever stops the process
            Directory.Move(old, target);
            log($"data: moved {old} to {target}");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // another copy of the game or the service may have moved it a moment ago
            if (Directory.Exists(target) && !Directory.Exists(old)) return target;
            // never copied: a copy would leave two live folders, and one of them stale.
            // The old one stays in use until a later start can move it
            log($"data: {old} could not be moved to {target} ({e.Message}); using it where it is");
            return old;
        }
    }
}
