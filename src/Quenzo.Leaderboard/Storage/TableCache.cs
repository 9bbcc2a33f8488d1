using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quenzo.Leaderboard.Storage;

/// <summary>A table as it was read, with the reply the game gets for it.</summary>
internal sealed class CachedTable(IReadOnlyList<TableEntry> rows)
{
    internal IReadOnlyList<TableEntry> Rows { get; } = rows;

    /// <summary>"0:NAME=SCORE:…", best first.</summary>
    internal string Reply => field ??= Format(Rows);

    internal byte[] ReplyUtf8 => field ??= Encoding.UTF8.GetBytes(Reply);

    /// <summary>Served from memory while the store cannot be read: it may lack changes made since.</summary>
    internal bool PossiblyStale { get; private init; }

    internal CachedTable Stale => PossiblyStale ? this : field ??= new CachedTable(Rows) { PossiblyStale = true };

    static string Format(IReadOnlyList<TableEntry> rows)
    {
        var sb = new StringBuilder("0");
        foreach (var row in rows)
            sb.Append(':').Append(row.Name).Append('=').Append(row.Score.ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}

/// <summary>The tables served from memory. A score written here is put into the copies as it is committed,
/// before its writer is answered, so a player told "Score updated" never reads a table without it; a change
/// made elsewhere (another instance on the same database) makes every copy stale, and the next reader reads
/// the table again, once for all the readers waiting at that moment. Copies also run out after the store's
/// lifetime, in case a notice of a change is lost. While the store cannot be read, the last copy read is
/// served marked possibly stale, and the store is tried again at most once a second per table.</summary>
internal sealed class TableCache
{
    static readonly TimeSpan RetryAfterFailure = TimeSpan.FromSeconds(1);

    readonly ILeaderboardStore store;
    readonly StoreStatus? status;
    readonly LeaderboardMetrics? metrics;
    readonly Lock gate = new();
    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    long version;

    internal TableCache(ILeaderboardStore store, StoreStatus? status = null, LeaderboardMetrics? metrics = null)
    {
        this.store = store;
        this.status = status;
        this.metrics = metrics;
        store.TablesChanged += Changed;
    }

    /// <param name="Week">The week of a weekly table; null for the all-time table.</param>
    /// <param name="Previous">The last copy read, served if this read fails.</param>
    sealed record Entry(DateOnly? Week, int Limit, long Version, long LoadedAt, Lazy<Task<CachedTable>> Table, CachedTable? Previous)
    {
        internal bool Loaded => Table.IsValueCreated && Table.Value.IsCompletedSuccessfully;

        internal bool Failed => Table.IsValueCreated && (Table.Value.IsFaulted || Table.Value.IsCanceled);

        internal CachedTable? LastGood => Loaded ? Table.Value.Result : Previous;
    }

    internal Task<CachedTable> WeeklyAsync(DateOnly weekEnd, int limit, CancellationToken cancellationToken) =>
        GetAsync(weekEnd, limit, cancellationToken);

    internal Task<CachedTable> AllTimeAsync(int limit, CancellationToken cancellationToken) =>
        GetAsync(null, limit, cancellationToken);

    async Task<CachedTable> GetAsync(DateOnly? week, int limit, CancellationToken cancellationToken)
    {
        var key = (week is { } w ? LeaderboardWeek.Key(w) : "alltime") + "/" + limit.ToString(CultureInfo.InvariantCulture);
        Entry entry;
        var read = false;
        lock (gate)
        {
            if (!entries.TryGetValue(key, out entry!) || entry.Version != version
                || (entry.Failed && Stopwatch.GetElapsedTime(entry.LoadedAt) >= RetryAfterFailure)
                || (entry.Loaded && Stopwatch.GetElapsedTime(entry.LoadedAt) >= store.CacheLifetime))
            {
                // Read outside the lock, by the first reader to need it; the others wait for the same read.
                entry = new Entry(week, limit, version, Stopwatch.GetTimestamp(), new Lazy<Task<CachedTable>>(() => ReadAsync(week, limit)),
                    entry?.LastGood);
                entries[key] = entry;
                read = true;
            }
        }
        var table = entry.Table.Value;
        // With the store known to be away, nobody waits for a read that may hang until its time-out.
        if (!table.IsCompleted && status?.IsLost == true && entry.Previous is { } previous)
            return Stale(previous);
        try
        {
            var result = await table.WaitAsync(cancellationToken);
            metrics?.TableRead(read ? "miss" : "hit");
            return result;
        }
        catch (Exception e) when (StoreStatus.IsStoreFailure(e) && entry.Previous is { } last)
        {
            return Stale(last);
        }
    }

    CachedTable Stale(CachedTable previous)
    {
        metrics?.TableRead("stale");
        return previous.Stale;
    }

    async Task<CachedTable> ReadAsync(DateOnly? week, int limit)
    {
        try
        {
            var table = new CachedTable(week is { } weekEnd
                ? await store.GetWeeklyAsync(weekEnd, limit)
                : await store.GetAllTimeAsync(limit));
            status?.Succeeded();
            return table;
        }
        catch (Exception e) when (StoreStatus.IsStoreFailure(e))
        {
            status?.Failed(e);
            throw;
        }
    }

    void Changed(IReadOnlyList<TableChange>? changes)
    {
        lock (gate)
        {
            var before = version++;
            if (changes is null)
                return;
            foreach (var (key, entry) in entries.ToList())
            {
                // A copy still being read, or already stale, is read again by its next reader.
                if (entry.Version != before || !entry.Loaded)
                    continue;
                var rows = entry.Table.Value.Result.Rows;
                foreach (var change in changes)
                    if (entry.Week is { } week ? change.WeekEnd == week : change.AllTime)
                        rows = Apply(rows, change, entry.Limit);
                var table = new CachedTable(rows);
                entries[key] = entry with { Version = version, Table = new Lazy<Task<CachedTable>>(Task.FromResult(table)) };
            }
        }
    }

    /// <summary>The table with a player's new best in its place: best first, equal scores by the order they
    /// were reached, one row per player, at most <paramref name="limit"/> rows. Applying a change twice, or
    /// two changes in either order, gives the same table, as the database does.</summary>
    internal static IReadOnlyList<TableEntry> Apply(IReadOnlyList<TableEntry> rows, TableChange change, int limit)
    {
        var existing = rows.FirstOrDefault(r => r.Name == change.Name);
        if (existing is not null && existing.Score >= change.Score)
            return rows;
        var row = new TableEntry(change.Name, change.Score, change.SubmissionId);
        var result = new List<TableEntry>(rows.Count + 1);
        var placed = false;
        foreach (var r in rows)
        {
            if (ReferenceEquals(r, existing))
                continue;
            if (!placed && (row.Score > r.Score || (row.Score == r.Score && row.Order < r.Order)))
            {
                result.Add(row);
                placed = true;
            }
            result.Add(r);
        }
        if (!placed)
            result.Add(row);
        if (result.Count > limit)
            result.RemoveRange(limit, result.Count - limit);
        return result;
    }
}
