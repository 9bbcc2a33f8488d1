using System.Collections.Concurrent;
using Quenzo.Platform;
using Xunit.Abstractions;

namespace Quenzo.Tests.Soak;

/// <summary>
/// Kills at random moments of random-press play: the game's memory lost, the preference file as the
/// writer had left it on disk, a new start from the menu. The player's money after the restart is
/// never less than at the last idle moment, less the credits staked since, and the win that was
/// announced or standing on the cash ladder when the game was killed is paid after the restart.
/// </summary>
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.Exists("/dev/shm")
        ? Directory.CreateDirectory(Path.Combine("/dev/shm", $"quenzo-kill-{Guid.NewGuid():N}")).FullName
        : Directory.CreateTempSubdirectory("quenzo-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Two_hundred_kills_never_leave_the_player_with_less_than_at_the_last_idle_moment()
    {
        var reports = new ConcurrentBag<RandomReport>();
        Parallel.For(1, 5, seed =>
        {
            string dir = Path.Combine(_dir, $"seed{seed}");
            Directory.CreateDirectory(dir);
            // about one kill in every 25 spins
            reports.Add(new RandomPlayer(100 + seed, dir) { KillChance = 1.0 / 5000, Writing = PreferenceWriting.Inline }.Play(1500));
        });
        var all = reports.OrderBy(r => r.Seed).ToList();
        foreach (var r in all)
        {
            output.WriteLine(r.ToString());
            foreach (var s in r.Shortfalls.Take(8)) output.WriteLine("  " + s);
        }
        int kills = all.Sum(r => r.KillsMeasured);
        double worst = all.Max(r => r.WorstShortfall);
        output.WriteLine($"{all.Sum(r => r.Kills)} kills, {kills} measured after the restart; worst shortfall £{worst:F2}; awards lost £{all.Sum(r => r.AwardsLost):F2}");
        Assert.True(kills >= 200, $"only {kills} kills were measured");
        Assert.True(worst <= 0.005, $"a restart left the player £{worst:F2} short");
        Assert.True(all.Sum(r => r.AwardsLost) <= 0.005, $"restarts lost £{all.Sum(r => r.AwardsLost):F2} of announced or standing wins");
    }
}
