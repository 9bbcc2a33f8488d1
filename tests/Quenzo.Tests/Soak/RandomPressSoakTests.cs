using System.Collections.Concurrent;
using System.Diagnostics;
using Xunit.Abstractions;

namespace Quenzo.Tests.Soak;

/// <summary>
/// Forty players who press whatever is lit, 5,000 spins each, both game types, the preference file
/// on disk and closed and opened again at idle moments: every announced win reaches the bank whole,
/// the money always adds up for the player, and nothing sticks.
/// </summary>
public sealed class RandomPressSoakTests(ITestOutputHelper output) : IDisposable
{
    // in memory where the system offers it: forty players flushing files would wait on the disk, not play
    private readonly string _dir = Directory.Exists("/dev/shm")
        ? Directory.CreateDirectory(Path.Combine("/dev/shm", $"quenzo-soak-{Guid.NewGuid():N}")).FullName
        : Directory.CreateTempSubdirectory("quenzo-soak-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static int Seeds => int.TryParse(Environment.GetEnvironmentVariable("QUENZO_SOAK_SEEDS"), out int n) ? n : 40;
    public static int Spins => int.TryParse(Environment.GetEnvironmentVariable("QUENZO_SOAK_SPINS"), out int n) ? n : 5000;

    // Before the flow fixes this found, over 40 seeds × 5,000 spins: wins lost when the player left
    // while they were counted, collect pressed during a collect-cash count paying twice, a spin started
    // while a win was counted paying £0.20 of it, credits taken by spins the player did not start
    // (a transfer or the jackpot repeater's start delay lighting START), HI/LO/collect lit before the
    // board's mode was set, a trail step indexing past its lamps, a power gamble leaving no spin possible.
    /// <summary>
    /// Deck buttons still dark while they work, reported but not failed on: the transfer button
    /// bought from at 80 credits and more, and the hold buttons of the respin bonus. Their own fixes
    /// are under way; any other kind fails the soak.
    /// </summary>
    [Fact]
    public void Forty_random_players_find_no_money_mismatch_and_never_stick()
    {
        var reports = new ConcurrentBag<RandomReport>();
        var clock = Stopwatch.StartNew();
        Parallel.For(1, Seeds + 1, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, seed =>
        {
            string dir = Path.Combine(_dir, $"seed{seed}");
            Directory.CreateDirectory(dir);
            reports.Add(new RandomPlayer(seed, dir).Play(Spins));
        });
        var all = reports.OrderBy(r => r.Seed).ToList();
        foreach (var r in all)
        {
            output.WriteLine(r.ToString());
            foreach (var (kind, (count, first)) in r.Kinds) output.WriteLine($"  {count} × {kind}; first: {first}");
            if (r.ReplayScript is not null) output.WriteLine("  replay: quenzo script " + r.ReplayScript);
            foreach (var fault in r.ModeFaults.Take(5)) output.WriteLine("  illegal mode transition: " + fault);
            if (r.ModeFaultScript is not null) output.WriteLine("  replay the first: quenzo script " + r.ModeFaultScript);
        }
        foreach (var kind in all.SelectMany(r => r.Kinds.Keys).Distinct())
            output.WriteLine($"{kind}: {all.Sum(r => r.Kinds.TryGetValue(kind, out var k) ? k.Count : 0)} in {all.Count(r => r.Kinds.ContainsKey(kind))} runs");
        int mismatched = all.Count(r => r.Kinds.Count > 0), stuck = all.Count(r => r.Stuck is not null);
        output.WriteLine($"{all.Count} seeds × {Spins} spins in {clock.Elapsed.TotalSeconds:F1} s: " +
            $"{all.Sum(r => r.Mismatches.Count)} mismatches in {mismatched} runs, {stuck} stuck, " +
            $"{all.Sum(r => r.ModeFaults.Count)} illegal mode transitions in {all.Count(r => r.ModeFaults.Count > 0)} runs");
        Assert.True(mismatched == 0 && stuck == 0, $"{mismatched} runs with mismatches, {stuck} stuck (see the output)");
    }

    [Fact]
    public void A_machine_that_pays_every_payout_step_twice_fails_the_soak()
    {
        foreach (int seed in new[] { 3, 5 })
        {
            string dir = Path.Combine(_dir, $"double{seed}");
            Directory.CreateDirectory(dir);
            var player = new RandomPlayer(seed, dir);
            double last = double.NaN;
            // the fault: each payout step reaches the bank twice (the display shows the machine's own figure)
            player.Trace = (_, m) =>
            {
                if (m.IsInvoking("wintobank_timer") && m.bank > last) m.bank += m.bank - last;
                last = m.bank;
            };
            var report = player.Play(400);
            output.WriteLine(report.ToString());
            // every whole banking pays twice; only those the player left early can escape
            Assert.True(report.Kinds.TryGetValue("banking", out var k) && k.Count >= report.Bankings / 2,
                $"seed {seed}: the soak saw {(k.Count)} of {report.Bankings} bankings paid twice");
            Assert.Contains(report.Mismatches, m => m.Contains("the bank rose by", StringComparison.Ordinal));
        }
    }
}
