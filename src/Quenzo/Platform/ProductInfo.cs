namespace Quenzo;

/// <summary>What this build of the game is, as the menu shows it and the leaderboard service is told.</summary>
public static partial class ProductInfo
{
    /// <summary>The system the game runs on, sent as game_platform (the service keeps it with each row).</summary>
    public static string Platform { get; } =
        OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsFreeBSD() ? "FreeBSD"
        : "Unknown";
}
