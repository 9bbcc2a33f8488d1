using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quenzo.Leaderboard.Storage;

/// <summary>A table as it was read, with the reply the game gets for it.</summary>
internal sealed class CachedTable(IReadOnlyList<TableEntry> rows)
{
    internal IReadOnlyList<TableEntry> Rows { get; } = rows;

    /// <summary>"0:NAME=SCORE:…", best first.</summary>
    internal string Reply { get; } = Format(rows);

    static string Format(IReadOnlyList<TableEntry> rows)
    {
        var sb = new StringBuilder("0");
        foreach (var row in rows)
            sb.Append(':').Append(row.Name).Append('=').Append(row.Score.ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}

/// <summary>The tables served from memory. Any write that changes a table (here, or in another instance,
/// as the store hears it) makes every copy stale, and the next reader reads the table again, once, for
/// all the readers waiting at that moment. The writer marks the copies stale before it answers, so a
/// player who has been told "Score updated" never reads a table without that score.</summary>
internal sealed class TableCache
{
    readonly ILeaderboardStore store;
    readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);
    long version;

    internal TableCache(ILeaderboardStore store)
    {
        this.store = store;
        store.TablesChanged += () => Interlocked.Increment(ref version);
    }

    sealed record Entry(long Version, long LoadedAt, Lazy<Task<CachedTable>> Table);

    internal Task<CachedTable> WeeklyAsync(DateOnly weekEnd, int limit, CancellationToken cancellationToken) =>
        GetAsync("weekly " + LeaderboardWeek.Key(weekEnd), () => store.GetWeeklyAsync(weekEnd, limit), cancellationToken);

    internal Task<CachedTable> AllTimeAsync(int limit, CancellationToken cancellationToken) =>
        GetAsync("alltime", () => store.GetAllTimeAsync(limit), cancellationToken);

    async Task<CachedTable> GetAsync(string key, Func<Task<IReadOnlyList<TableEntry>>> load, CancellationToken cancellationToken)
    {
        while (true)
        {
            var current = Volatile.Read(ref version);
            var lifetime = store.CacheLifetime;
            entries.TryGetValue(key, out var entry);
            if (entry is not null && entry.Version == current && !entry.Table.Value.IsFaulted && !entry.Table.Value.IsCanceled
                && Stopwatch.GetElapsedTime(entry.LoadedAt) < lifetime)
                return await entry.Table.Value.WaitAsync(cancellationToken);

            // The version is taken before the read: a write that lands during it leaves this copy stale.
            var fresh = new Entry(current, Stopwatch.GetTimestamp(), new Lazy<Task<CachedTable>>(async () => new CachedTable(await load())));
            var won = entry is null ? entries.TryAdd(key, fresh) : entries.TryUpdate(key, fresh, entry);
            if (won)
                return await fresh.Table.Value.WaitAsync(cancellationToken);
        }
    }
}
