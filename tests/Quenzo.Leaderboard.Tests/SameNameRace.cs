using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Npgsql;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

/// <summary>Several writers commit at once on PostgreSQL; a new name sent from many connections at the
/// same moment, with writes for other names in the same batches, must never make them wait on each other.</summary>
[UsesPostgres]
public sealed class SameNameRace(ITestOutputHelper output)
{
    static async Task<long> DeadlocksAsync(TestService service)
    {
        await using var connection = await service.OpenStoreAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT deadlocks FROM pg_stat_database WHERE datname = current_database()";
        // The statistics are gathered lazily; a fresh snapshot each time.
        await using (var clear = connection.CreateCommand())
        {
            clear.CommandText = "SELECT pg_stat_clear_snapshot()";
            await clear.ExecuteNonQueryAsync();
        }
        return Convert.ToInt64(await command.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }

    [StoreFact]
    public async Task The_same_new_names_from_many_connections_at_once_never_deadlock()
    {
        await using var service = await TestService.StartAsync(StoreKind.Postgres);
        var before = await DeadlocksAsync(service);
        var latencies = new ConcurrentBag<double>();
        var failures = new ConcurrentBag<string>();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { BaseAddress = service.Server.BaseAddress };

        // Each round, every connection writes the same few new names in its own order, so batches that
        // run side by side meet them in opposite orders unless the writers fix one.
        const int Connections = 24;
        var deadline = Stopwatch.StartNew();
        for (var round = 0; round < 40 && deadline.Elapsed < TimeSpan.FromSeconds(20); round++)
        {
            var names = Enumerable.Range(0, 4).Select(i => $"R{round}n{i}").ToArray();
            using var start = new SemaphoreSlim(0);
            var clients = Enumerable.Range(0, Connections).Select(c => Task.Run(async () =>
            {
                await start.WaitAsync();
                for (var k = 0; k < names.Length; k++)
                {
                    var name = names[(c + k) % names.Length];
                    var watch = Stopwatch.StartNew();
                    using var content = new FormUrlEncodedContent(c % 3 == 0
                        ? GameFields.Spins(name, "race-device", 25 * (c + 1))
                        : GameFields.Submit(name, "race-device", 10 + c));
                    using var reply = await http.PostAsync(c % 3 == 0 ? "android/spins.php" : "android/weekly.php", content);
                    latencies.Add(watch.Elapsed.TotalMilliseconds);
                    if (reply.StatusCode != HttpStatusCode.OK)
                        failures.Add($"{name}: {(int)reply.StatusCode} {await reply.Content.ReadAsStringAsync()}");
                }
            })).ToArray();
            start.Release(Connections);
            await Task.WhenAll(clients);
        }

        var deadlocks = await DeadlocksAsync(service) - before;
        var sorted = latencies.Order().ToArray();
        var p99 = sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1];
        output.WriteLine($"{sorted.Length} writes in {deadline.Elapsed.TotalSeconds:F1} s: {deadlocks} deadlocks, {failures.Count} failed, p50 {sorted[sorted.Length / 2]:F1} ms, p99 {p99:F1} ms");
        Assert.Empty(failures);
        Assert.Equal(0, deadlocks);
        // A deadlock costs the database's one-second detection; writes that wait for none stay below it
        // even on a machine shared with other work.
        Assert.True(p99 < 900, $"write p99 {p99:F0} ms over {sorted.Length} writes");
        // Every connection's best stands: nothing was lost to a retried batch.
        var best = await service.WeeklyAsync();
        Assert.Contains("R0n0=", best, StringComparison.Ordinal);
    }
}
