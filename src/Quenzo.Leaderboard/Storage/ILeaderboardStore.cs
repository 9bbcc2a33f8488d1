namespace Quenzo.Leaderboard.Storage;

/// <summary>Where names, scores and spins reports are kept.</summary>
internal interface ILeaderboardStore : IAsyncDisposable
{
    /// <summary>Creates the schema or brings it up to date.</summary>
    Task MigrateAsync(CancellationToken cancellationToken = default);

    /// <summary>Gives a free name to the device; true when the name is now (or already was) the device's.</summary>
    Task<bool> ClaimNameAsync(string name, string uidHash, DateTimeOffset now, CancellationToken cancellationToken = default);

    Task<ScoreOutcome> SubmitScoreAsync(ScoreSubmission submission, CancellationToken cancellationToken = default);

    /// <summary>One row per player, best first; equal scores in the order they were reached.</summary>
    Task<IReadOnlyList<TableEntry>> GetWeeklyAsync(DateOnly weekEnd, int limit, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="GetWeeklyAsync"/>
    Task<IReadOnlyList<TableEntry>> GetAllTimeAsync(int limit, CancellationToken cancellationToken = default);

    /// <summary>Keeps the player's latest report; false when the name is another device's.</summary>
    Task<bool> ReportSpinsAsync(SpinsReport report, CancellationToken cancellationToken = default);

    Task<SpinsRecord?> GetSpinsAsync(string name, CancellationToken cancellationToken = default);
}

internal enum ScoreOutcome
{
    Recorded,
    /// <summary>The score does not beat the player's best of the week; nothing changed.</summary>
    NotBetter,
    /// <summary>The name belongs to another device; nothing changed.</summary>
    NameTaken,
}

internal sealed record TableEntry(string Name, int Score);

internal sealed record ScoreSubmission(
    string Name,
    string UidHash,
    int Score,
    DateTimeOffset SubmittedAt,
    bool Online,
    double Swb,
    int Features,
    string Platform,
    string Version)
{
    public DateOnly WeekEnd => LeaderboardWeek.EndOf(SubmittedAt);
}

internal sealed record SpinsReport(
    string Name,
    string UidHash,
    DateTimeOffset ReportedAt,
    bool Online,
    int Spins,
    double Bank,
    double WinBank,
    double StreakBank,
    double MoneyIn,
    double MoneyOut,
    double Cashbox,
    double Hopper,
    string Platform,
    string Version);

internal sealed record SpinsRecord(SpinsReport Latest, int Reports, DateTimeOffset FirstReportedAt);
