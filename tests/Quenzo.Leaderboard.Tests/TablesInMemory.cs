/*
 * Checks the score tables held in memory in two ways. One test, run against each store through the
 * derived classes, submits scores to the service and compares its replies with a query on the
 * database; the other calls TableCache.Apply directly, with no service.
 */
using Quenzo.Leaderboard.Storage;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

public sealed class SqliteTablesInMemory() : TablesInMemory(StoreKind.Sqlite);

[UsesPostgres]
public sealed class PostgresTablesInMemory() : TablesInMemory(StoreKind.Postgres);

/// <summary>The tables kept in memory and changed score by score always read as the database holds them.</summary>
public abstract class TablesInMemory(StoreKind kind)
{
    [StoreFact]
    public async Task After_any_mix_of_scores_the_tables_in_memory_match_the_database()
    {
        await using var s = await TestService.StartAsync(kind);
        var random = new Random(11);
        // Players climb past each other, tie, and submit lower scores than their best, many at once.
        for (var round = 0; round < 12; round++)
        {
            // The draws happen while WhenAll walks the sequence, on one thread, so the shared
            // Random is not used concurrently; only the requests overlap.
            await Task.WhenAll(Enumerable.Range(0, 25).Select(_ =>
            {
                var p = random.Next(40);
                return s.SubmitAsync($"P{p}", $"dev-{p}", random.Next(60));
            }));
            Assert.Equal(await Expected("weekly_scores"), await s.WeeklyAsync());
            Assert.Equal(await Expected("alltime_scores"), await s.AllTimeAsync());
        }

        async Task<string> Expected(string table)
        {
            // On equal scores the earlier submission ranks higher. One row Ann, 40 gives
            // "0:Ann=40", and no rows give "0".
            var rows = await s.QueryAsync($"SELECT name, score FROM {table} ORDER BY score DESC, submission_id LIMIT 100");
            return string.Concat(rows.Select(r => $":{r[0]}={r[1]}")).Insert(0, "0");
        }
    }

    [Fact]
    public void A_change_applied_twice_or_out_of_order_gives_the_same_table()
    {
        var week = new DateOnly(2026, 3, 6);
        IReadOnlyList<TableEntry> start = [new("A", 50, 1), new("B", 40, 2), new("C", 40, 3)];
        TableChange[] changes = [new(week, "C", 45, 4, true), new(week, "D", 40, 5, true), new(week, "C", 60, 6, true), new(week, "B", 30, 7, true)];

        static string Show(IReadOnlyList<TableEntry> rows) => string.Join(",", rows.Select(r => $"{r.Name}={r.Score}"));
        // With room for three: C rises to 45, D's 40 ties with B but came later and falls off, C
        // rises to 60, and B's 30 does not replace its 40.
        var forward = changes.Aggregate(start, (rows, c) => TableCache.Apply(rows, c, 3));
        var backward = changes.Reverse().Aggregate(start, (rows, c) => TableCache.Apply(rows, c, 3));
        var twice = changes.Concat(changes).Aggregate(start, (rows, c) => TableCache.Apply(rows, c, 3));

        Assert.Equal("C=60,A=50,B=40", Show(forward));
        Assert.Equal(Show(forward), Show(backward));
        Assert.Equal(Show(forward), Show(twice));
    }
}
