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
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "quenzo-leaderboard.dll"), "--urls", "http://127.0.0.1:0", "--data", dir,
            "--Leaderboard:WriteLimit", "0" })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        Uri? address = null;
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
                var name = $"K{w}x{n}";
                try
                {
                    using var content = new FormUrlEncodedContent(GameFields.Submit(name, $"dev-{w}", n + 1));
                    using var reply = await http.PostAsync("android/weekly.php", content);
                    if (reply.StatusCode == HttpStatusCode.OK && await reply.Content.ReadAsStringAsync() == "0:Score updated")
                        acknowledged.Add((name, n + 1));
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    if (process.HasExited)
                        return;
                }
            }
        })).ToArray();

        // Killed mid-flood, once it is well under way.
        var waited = Stopwatch.StartNew();
        while (acknowledged.Count < 300 && waited.Elapsed < TimeSpan.FromSeconds(20) && writers.Any(w => !w.IsCompleted))
            await Task.Delay(20);
        process.Kill();
        await process.WaitForExitAsync();
        await stop.CancelAsync();
        await Task.WhenAll(writers);
        Assert.True(acknowledged.Count > 100, $"only {acknowledged.Count} scores were taken before the kill");

        var stored = new HashSet<(string, int)>();
        await using (var connection = new SqliteConnection($"Data Source={Path.Combine(dir, "leaderboard.db")};Pooling=False"))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT name, score FROM weekly_scores";
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                stored.Add((reader.GetString(0), reader.GetInt32(1)));
        }
        var lost = acknowledged.Where(a => !stored.Contains(a)).ToList();
        Assert.True(lost.Count == 0, $"{lost.Count} of {acknowledged.Count} acknowledged scores lost, e.g. {string.Join(", ", lost.Take(5))}");
    }
}
