using System.Diagnostics;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

/// <summary>Two service instances on one PostgreSQL database give the same answers, though each serves its
/// tables from memory: a write through one reaches the other's readers as soon as the other hears of it.</summary>
[UsesPostgres]
public sealed class SharedDatabase
{
    [StoreFact]
    public async Task A_score_written_through_one_instance_is_read_through_the_other()
    {
        await using var a = await TestService.StartAsync(StoreKind.Postgres);
        await using var b = await LeaderboardHost.StartAsync(a.Options());
        using var readB = new HttpClient { BaseAddress = b.BaseAddress };

        async Task<string> Weekly()
        {
            using var content = new FormUrlEncodedContent(GameFields.Table(" ", "reader"));
            using var reply = await readB.PostAsync("android/weekly.php", content);
            return await reply.Content.ReadAsStringAsync();
        }

        // B holds the empty tables in memory ...
        Assert.Equal("0", await Weekly());
        Assert.Equal("0", await Weekly());

        foreach (var (score, expected) in new[] { (40, "0:Ann=40"), (55, "0:Ann=55") })
        {
            await a.SubmitAsync("Ann", "device-a", score);
            var watch = Stopwatch.StartNew();
            string seen;
            while ((seen = await Weekly()) != expected && watch.Elapsed < TimeSpan.FromSeconds(5))
                await Task.Delay(5);
            Assert.Equal(expected, seen);
            // ... and drops them when A's change is heard, well before they would run out.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), $"seen after {watch.Elapsed.TotalMilliseconds} ms");
        }

        // Names are one across instances too.
        using var content = new FormUrlEncodedContent(GameFields.CheckName("ANN", "device-b"));
        using var claim = await readB.PostAsync("android/checkname.php", content);
        Assert.Equal("1:Name taken", await claim.Content.ReadAsStringAsync());
    }
}
