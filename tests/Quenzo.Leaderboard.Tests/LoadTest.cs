/*
 * Measures the service under 16 concurrent clients, first with table reads and then with score
 * submissions. Run shares out numbered requests among the workers and gathers their timings into a
 * Result, which Report prints. The checks come after both runs, so the figures are printed even
 * when a check then fails. Seeding has to come first, so that the reads have full tables to serve.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

/// <summary>Throughput and latency on loopback with the SQLite store. Bounded in count and time;
/// it prints its figures and checks only that every request was answered.</summary>
public sealed class LoadTest(ITestOutputHelper output)
{
    const int Workers = 16;
    /// <summary>
    /// Tested before each request, so a slow machine sends fewer requests instead of failing. A
    /// request already under way is allowed to finish.
    /// </summary>
    static readonly TimeSpan TimeCap = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task Table_reads_and_score_submissions_under_load()
    {
        await using var s = await TestService.StartAsync(StoreKind.Sqlite);
        // More players than the 100 rows a table returns, so the row count checked at the end
        // holds even if the time cap stops the writes early.
        for (var i = 0; i < 150; i++)
            await s.SubmitAsync($"Seed{i}", $"seed-device-{i}", 1000 + i);

        var reads = await Run(20000, n => s.PostAsync(n % 2 == 0 ? "weekly.php" : "alltime.php", GameFields.Table(" ", "reader")));
        Report("table reads", reads);

        // Half new players, half raising their own best, so each one writes.
        var writes = await Run(6000, n => s.PostAsync("weekly.php", GameFields.Submit($"Load{n / 2}", $"load-device-{n / 2}", n)));
        Report("score submissions", writes);

        foreach (var result in new[] { reads, writes })
        {
            // Without this, a run that sent nothing would pass the next check as 0 equal to 0.
            Assert.True(result.Latencies.Count > 0);
            Assert.Equal(result.Latencies.Count, result.Ok);
            Assert.True(result.Percentile(0.99) < TimeSpan.FromSeconds(5), "p99 under five seconds");
        }
        var weekly = await s.WeeklyAsync();
        // The reply is a status code followed by one name=score entry per row, split by colons: 1
        // + 100 = 101 parts.
        Assert.Equal(101, weekly.Split(':').Length);
    }

    sealed record Result(List<TimeSpan> Latencies, int Ok, TimeSpan Elapsed)
    {
        /// <summary>
        /// Takes the nearest rank: for p = 0.5 and five timings, Ceiling(2.5) - 1 = 2, the third
        /// smallest. An empty list would give index -1 and throw.
        /// </summary>
        public TimeSpan Percentile(double p)
        {
            var sorted = Latencies.Order().ToList();
            return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
        }
    }

    static async Task<Result> Run(int count, Func<int, Task<(HttpStatusCode Status, string Text)>> request)
    {
        // Each worker adds only to its own list, so the lists need no lock; the shared counters go
        // through Interlocked.
        var latencies = new List<TimeSpan>[Workers];
        var ok = 0;
        // Increment returns the new value, so starting at -1 makes the first request number 0.
        var next = -1;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Workers).Select(async w =>
        {
            latencies[w] = [];
            while (clock.Elapsed < TimeCap)
            {
                var n = Interlocked.Increment(ref next);
                if (n >= count)
                    break;
                var started = Stopwatch.GetTimestamp();
                var (status, _) = await request(n);
                // Timed for every reply whatever its status, while ok counts only 200s. A gap
                // between the two is how the test sees a refused request.
                latencies[w].Add(Stopwatch.GetElapsedTime(started));
                if (status == HttpStatusCode.OK)
                    Interlocked.Increment(ref ok);
            }
        }));
        return new Result(latencies.SelectMany(l => l).ToList(), ok, clock.Elapsed);
    }

    void Report(string what, Result r)
    {
        static string Ms(TimeSpan t) => t.TotalMilliseconds.ToString("0.00", CultureInfo.InvariantCulture);
        var rate = (r.Latencies.Count / r.Elapsed.TotalSeconds).ToString("0", CultureInfo.InvariantCulture);
        output.WriteLine($"{what}: {r.Latencies.Count} requests ({r.Ok} ok) in {r.Elapsed.TotalSeconds:0.00} s, {rate} req/s, " +
            $"{Workers} clients; latency p50 {Ms(r.Percentile(0.50))} ms, p95 {Ms(r.Percentile(0.95))} ms, p99 {Ms(r.Percentile(0.99))} ms");
    }
}
