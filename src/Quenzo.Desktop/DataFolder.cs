using Quenzo.Leaderboard;

namespace Quenzo.Desktop;

/// <summary>
/// Where the game keeps its files: --data DIR, else QUENZO_DATA, else the system's own place for them
/// (see <see cref="UserDataFolder"/>), which the in-game leaderboard service shares.
/// </summary>
public static class DataFolder
{
    public static string Resolve(string? fromArgs)
    {
        if (!string.IsNullOrEmpty(fromArgs)) return Path.GetFullPath(fromArgs);
        var env = Environment.GetEnvironmentVariable("QUENZO_DATA");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        return UserDataFolder.Resolve();
    }
}
