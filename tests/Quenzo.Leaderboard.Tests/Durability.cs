/*
 * Tests what the leaderboard service leaves on disk under load, with 16 writers posting scores at
 * once. Durability runs the service as a process of its own, kills it in the middle of the flood
 * and compares the acknowledged scores with the rows in its SQLite file. WalStaysBounded runs the
 * service inside the test process and samples the size of the write-ahead log during the flood and
 * after it. Both turn the write limit off with 0, so that it does not refuse the flood.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

/// <summary>Writes are committed in batches, and a reply comes only after its commit: a service killed in the
/// middle of a flood of scores has kept every score it said it took.</summary>
public sealed class Durability : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "quenzo-lb-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public async Task A_kill_during_a_flood_of_scores_loses_none_that_were_acknowledged()
    {
        // A separate process, because the kill has to end the service abruptly while the test
        // lives on to read the database.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system choose a free port, so the real address has to be read from the
        // service's output below.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "quenzo-leaderboard.dll"), "--urls", "http://127.0.0.1:0", "--data", dir,
            "--Leaderboard:WriteLimit", "0" })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        Uri? address = null;
        // Ends at the line with the address, or with null when the output closes because the
        // service stopped; the assertion below then fails instead of waiting on.
        while (await process.StandardOutput.ReadLineAsync() is { } line)
            if (Regex.Match(line, @"listening on (http://127\.0\.0\.1:\d+/)") is { Success: true } m)
            {
                address = new Uri(m.Groups[1].Value);
                break;
            }
        Assert.NotNull(address);

        var acknowledged = new ConcurrentBag<(string Name, int Score)>();
        using var http = new HttpClient { BaseAddress = address };
        var stop = new CancellationTokenSource();
        var writers = Enumerable.Range(0, 16).Select(w => Task.Run(async () =>
        {
            for (var n = 0; !stop.IsCancellationRequested; n++)
            {
                // Writer and counter make each name unique, such as K3x0 with score 1, so no later
                // score can replace one that was acknowledged.
                var name = $"K{w}x{n}";
                try
                {
                    using var content = new FormUrlEncodedContent(GameFields.Submit(name, $"dev-{w}", n + 1));
                    using var reply = await http.PostAsync("android/weekly.php", content);
                    // Recorded after the whole reply has been read and matches. A request cut off
                    // by the kill is not recorded, whether or not its score was stored.
                    if (reply.StatusCode == HttpStatusCode.OK && await reply.Content.ReadAsStringAsync() == "0:Score updated")
                        acknowledged.Add((name, n + 1));
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    // Errors are expected once the service is dead, and then the writer ends.
                    // While it still runs, the writer goes on with the next name.
                    if (process.HasExited)
                        return;
                }
            }
        })).ToArray();

        // Killed mid-flood, once it is well under way.
        var waited = Stopwatch.StartNew();
        // Goes on to the kill at 300 acknowledged scores, after 20 seconds, or when no writer is
        // left running.
        while (acknowledged.Count < 300 && waited.Elapsed < TimeSpan.FromSeconds(20) && writers.Any(w => !w.IsCompleted))
            await Task.Delay(20);
        process.Kill();
        await process.WaitForExitAsync();
        // Stopped after the kill and not before, so that writers are still sending when the
        // service dies.
        await stop.CancelAsync();
        await Task.WhenAll(writers);
        // Guards against an empty success: with hardly any scores taken, none lost would prove
        // little.
        Assert.True(acknowledged.Count > 100, $"only {acknowledged.Count} scores were taken before the kill");

        var stored = new HashSet<(string, int)>();
        // Without pooling the file is released when the connection is disposed, before Dispose
        // deletes the folder.
        await using (var connection = new SqliteConnection($"Data Source={Path.Combine(dir, "leaderboard.db")};Pooling=False"))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT name, score FROM weekly_scores";
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                stored.Add((reader.GetString(0), reader.GetInt32(1)));
        }
        // Checked in one direction. A score that was stored but whose reply never arrived is no
        // loss.
        var lost = acknowledged.Where(a => !stored.Contains(a)).ToList();
        Assert.True(lost.Count == 0, $"{lost.Count} of {acknowledged.Count} acknowledged scores lost, e.g. {string.Join(", ", lost.Take(5))}");
    }
}

/// <summary>However long the writes go on, the SQLite write-ahead log is folded back and stays near its limit.</summary>
public sealed class WalStaysBounded
{
    [Fact]
    public async Task A_long_flood_of_scores_keeps_the_WAL_near_its_limit()
    {
        // 128 KiB, or 131,072 bytes. The checks below allow the log 8 times this, 1 MiB, and want
        // a database of more than 12 times, 1.5 MiB.
        const long Limit = 128 * 1024;
        var dir = Path.Combine(Path.GetTempPath(), "quenzo-lb-wal-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var server = await LeaderboardHost.StartAsync(new LeaderboardOptions { DataDir = dir, WriteLimit = 0, WalSizeLimit = Limit });
            using var http = new HttpClient { BaseAddress = server.BaseAddress };
            var wal = Path.Combine(dir, "leaderboard.db-wal");
            long largest = 0, written = 0;
            using var stop = new CancellationTokenSource();
            var watch = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    // The file may not exist yet, which counts as 0. This task alone writes the
                    // value, and the test reads it after awaiting the task.
                    largest = Math.Max(largest, File.Exists(wal) ? new FileInfo(wal).Length : 0);
                    await Task.Delay(5);
                }
            });
            // 16 writers with 250 scores each make 4000 different names, so the database keeps
            // growing and the log is kept busy.
            await Task.WhenAll(Enumerable.Range(0, 16).Select(w => Task.Run(async () =>
            {
                for (var n = 0; n < 250; n++)
                {
                    using var content = new FormUrlEncodedContent(GameFields.Submit($"W{w}x{n}", $"dev-{w}-{n}", n + 1));
                    using var reply = await http.PostAsync("android/weekly.php", content);
                    Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
                    Interlocked.Increment(ref written);
                }
            })));
            await stop.CancelAsync();
            await watch;

            var database = new FileInfo(Path.Combine(dir, "leaderboard.db")).Length;
            // Far more went through the WAL than its limit, yet it never held more than a few batches past it.
            Assert.True(database > 12 * Limit, $"database {database} bytes, WAL at most {largest}");
            Assert.True(largest <= 8 * Limit, $"the WAL reached {largest} bytes against a limit of {Limit}; database {database}");

            // Cut back under its limit once the writes pause, though the flood let it run past it.
            var cut = System.Diagnostics.Stopwatch.StartNew();
            // The log may be cut back a little after the last reply, so it gets up to 5 seconds to
            // shrink.
            while (new FileInfo(wal).Length > Limit && cut.Elapsed < TimeSpan.FromSeconds(5))
                await Task.Delay(50);
            Assert.InRange(new FileInfo(wal).Length, 0, Limit);
            using (var content = new FormUrlEncodedContent(GameFields.Table(" ", "reader")))
                Assert.Equal(HttpStatusCode.OK, (await http.PostAsync("android/weekly.php", content)).StatusCode);
        }
        finally
        {
            // Pooled connections can keep the database file open after the server has been
            // disposed, which could stop the folder from being deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
