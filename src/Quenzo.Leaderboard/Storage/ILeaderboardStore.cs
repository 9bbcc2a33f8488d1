namespace Quenzo.Leaderboard.Storage;

/// <summary>Where names, scores and spins reports are kept.</summary>
internal interface ILeaderboardStore : IAsyncDisposable
{
    /// <summary>Creates the schema or brings it up to date.</summary>
    Task MigrateAsync(CancellationToken cancellationToken = default);

    /// <summary>Gives a free name to the device; Owned when the name is now (or already was) the device's,
    /// with the name as it is stored.</summary>
    Task<NameClaim> ClaimNameAsync(PlayerName name, string uidHash, DateTimeOffset now, CancellationToken cancellationToken = default);

    /// <summary>Raised after a write that changed a table reply (here, or in another instance on a shared database),
    /// before the write's caller is answered.</summary>
    /// <remarks>With the changes made here; null for changes made elsewhere, which are not known.</remarks>
    event Action<IReadOnlyList<TableChange>?>? TablesChanged;

    /// <summary>How long a table read from this store may be served from memory when no change has been heard.</summary>
    TimeSpan CacheLifetime { get; }

    Task<ScoreOutcome> SubmitScoreAsync(ScoreSubmission submission, CancellationToken cancellationToken = default);

    /// <summary>One row per player, best first; equal scores in the order they were reached.</summary>
    Task<IReadOnlyList<TableEntry>> GetWeeklyAsync(DateOnly weekEnd, int limit, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="GetWeeklyAsync"/>
    Task<IReadOnlyList<TableEntry>> GetAllTimeAsync(int limit, CancellationToken cancellationToken = default);

    /// <summary>Keeps the player's latest report when the name is the device's.</summary>
    Task<ClaimOutcome> ReportSpinsAsync(SpinsReport report, CancellationToken cancellationToken = default);

    Task<SpinsRecord?> GetSpinsAsync(string name, CancellationToken cancellationToken = default);

    /// <summary>Returns when the store answers a query; throws its failure when it does not.</summary>
    Task PingAsync(CancellationToken cancellationToken = default);

    /// <summary>What the store is, for the start line: the SQLite file, or the PostgreSQL host and database.</summary>
    string Description { get; }
}

internal enum ScoreOutcome
{
    Recorded,
    /// <summary>The score does not beat the player's best of the week; nothing changed.</summary>
    NotBetter,
    /// <summary>The name belongs to another device; nothing changed.</summary>
    NameTaken,
    /// <summary>The name breaks the name rule and is nobody's from before it; nothing changed.</summary>
    InvalidName,
}

internal enum ClaimOutcome
{
    Owned,
    Taken,
    Invalid,
}

internal sealed record NameClaim(ClaimOutcome Outcome, string Name);

/// <summary>A player name as sent, in the form it is stored in, and its comparison key.</summary>
internal sealed record PlayerName(string Sent, string Stored, string Key, Quenzo.Online.NameProblem Problem)
{
    internal bool IsValid => Problem == Quenzo.Online.NameProblem.None;

    internal static PlayerName From(string sent)
    {
        var problem = Quenzo.Online.NameRules.Check(sent, out var normalized);
        return problem == Quenzo.Online.NameProblem.None
            ? new PlayerName(sent, normalized, Quenzo.Online.NameRules.Key(normalized), problem)
            : new PlayerName(sent, sent, "", problem);
    }
}

/// <param name="Order">Orders equal scores: the one reached first (the smaller) ranks first.</param>
internal sealed record TableEntry(string Name, int Score, long Order = 0);

internal sealed record ScoreSubmission(
    PlayerName Name,
    string UidHash,
    int Score,
    DateTimeOffset SubmittedAt,
    bool Online,
    double Swb,
    int Features,
    string Platform,
    string Version,
    string? SubmissionId = null)
{
    public DateOnly WeekEnd => LeaderboardWeek.EndOf(SubmittedAt);
}

internal sealed record SpinsReport(
    PlayerName Name,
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
    string Version,
    string? SubmissionId = null);

internal sealed record SpinsRecord(SpinsReport Latest, int Reports, DateTimeOffset FirstReportedAt);
