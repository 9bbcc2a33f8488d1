using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quenzo.Simulation;

/// <summary>What to simulate.</summary>
public sealed record SimulationOptions(long Spins, int Seed = 1, string Player = "soak", double? StartPot = null)
{
    /// <summary>
    /// The play is split into streams by the number of spins alone, never by the cores at hand, so
    /// a seed gives the same report on any machine.
    /// </summary>
    public int Streams => (int)Math.Clamp((Spins + 9_999) / 10_000, 1, 32);

    public long SpinsOf(int stream) => Spins / Streams + (stream < Spins % Streams ? 1 : 0);

    /// <summary>Staked spins between two samples of a stream's totals (the batches of the interval, the plot's points).</summary>
    public long SampleEvery => Math.Clamp(Spins / Streams / 20, 1, 1000);

    public int SeedOf(int stream) => unchecked((int)((uint)Seed * 2654435761u ^ (uint)(stream + 1) * 40503u) & 0x7fffffff);
}

/// <summary>Plays the streams on all cores and merges them in stream order.</summary>
public static class Simulator
{
    /// <summary>The feature ladder's features, rung 1 to 11.</summary>
    public static readonly string[] FeatureNames =
    [
        "power gamble", "super hold", "nearest win", "pick a win", "skill cash", "fast cash",
        "win spins", "reel skill", "fruit maze", "shockroll", "win streak",
    ];

    /// <summary>The bonus games as the machine names them, and as the report does.</summary>
    public static readonly string[] BonusNames = ["bselector", "trailboost", "stopper", "trailskill", "respin", "trailshot"];
    public static readonly string[] BonusTitles = ["selector", "boost", "stoppa", "trail skill", "respin", "trail shot"];

    public static SimulationReport Run(SimulationOptions options, Action<long>? progress = null, int? parallelism = null)
    {
        if (options.Spins < 1) throw new ArgumentOutOfRangeException(nameof(options), "spins must be at least 1");
        Player.ByName(options.Player); // an unknown player fails before any work
        var results = new StreamResult[options.Streams];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Parallel.For(0, options.Streams, new ParallelOptions { MaxDegreeOfParallelism = parallelism ?? Environment.ProcessorCount }, k =>
        {
            var stream = new SimulationStream(Player.ByName(options.Player), k, options.SeedOf(k), options.SampleEvery, options.StartPot);
            results[k] = stream.Play(options.SpinsOf(k), progress);
            if (results[k].Stuck is not null)
            {
                // replay the stream, writing down what the player did, to hand over a script that shows it
                var again = new SimulationStream(Player.ByName(options.Player), k, options.SeedOf(k), options.SampleEvery, options.StartPot, record: true);
                results[k].StuckScript = again.Play(options.SpinsOf(k)).StuckScript;
            }
        });
        return SimulationReport.Merge(options, results, clock.Elapsed.TotalSeconds);
    }
}

public sealed record FeatureCount(string Name, long Count);

public sealed record StuckState(int Stream, int Seed, string What, [property: JsonIgnore] string? Script);

public sealed record CurvePoint(long Spins, double Percentage, double WinBank);

/// <summary>The merged figures of a simulation.</summary>
public sealed class SimulationReport
{
    public required string Player { get; init; }
    public required int Seed { get; init; }
    public required int Streams { get; init; }
    public double? StartPot { get; init; }
    public long Spins { get; init; }
    public double MoneyIn { get; init; }
    public double MoneyOut { get; init; }
    public double Percentage => MoneyIn > 0 ? MoneyOut / MoneyIn * 100 : 0;
    /// <summary>The 95% confidence interval of the percentage paid back, from batches of spins.</summary>
    public double PercentageLow { get; init; }
    public double PercentageHigh { get; init; }
    public long Hits { get; init; }
    public double HitRate => Spins > 0 ? (double)Hits / Spins * 100 : 0;
    public double AverageWin => Hits > 0 ? MoneyOut / Hits : 0;
    public double LargestWin { get; init; }
    public required IReadOnlyList<FeatureCount> Features { get; init; }
    public required IReadOnlyList<FeatureCount> BonusGames { get; init; }
    public long Jackpots { get; init; }
    public long CashpotWins { get; init; }
    public long Refills { get; init; }
    public double PotStart { get; init; }
    public double PotMin { get; init; }
    public double PotMax { get; init; }
    /// <summary>The mean of the streams' pots at the end.</summary>
    public double PotEnd { get; init; }
    /// <summary>The running percentage and the mean pot against spins, all streams together.</summary>
    public required IReadOnlyList<CurvePoint> Curve { get; init; }
    public required IReadOnlyList<StuckState> Stuck { get; init; }
    /// <summary>The longest time a machine was away from rest, in game seconds.</summary>
    public double LongestAway { get; init; }
    public double GameSeconds { get; init; }
    public double WallSeconds { get; init; }

    public static SimulationReport Merge(SimulationOptions options, IReadOnlyList<StreamResult> streams, double wallSeconds)
    {
        var features = new long[Simulator.FeatureNames.Length];
        var bonuses = new long[Simulator.BonusNames.Length];
        foreach (var s in streams)
        {
            for (int i = 0; i < features.Length; i++) features[i] += s.Features[i];
            for (int i = 0; i < bonuses.Length; i++) bonuses[i] += s.Bonuses[i];
        }
        var (low, high) = PercentageInterval(Batches(streams));
        return new SimulationReport
        {
            Player = options.Player,
            Seed = options.Seed,
            Streams = streams.Count,
            StartPot = options.StartPot,
            Spins = streams.Sum(s => s.StakedSpins),
            MoneyIn = Sum(streams, s => s.MoneyIn),
            MoneyOut = Sum(streams, s => s.MoneyOut),
            PercentageLow = low,
            PercentageHigh = high,
            Hits = streams.Sum(s => s.Hits),
            LargestWin = streams.Max(s => s.LargestWin),
            Features = Simulator.FeatureNames.Select((n, i) => new FeatureCount(n, features[i])).ToList(),
            BonusGames = Simulator.BonusTitles.Select((n, i) => new FeatureCount(n, bonuses[i])).ToList(),
            Jackpots = streams.Sum(s => s.Jackpots),
            CashpotWins = streams.Sum(s => s.CashpotWins),
            Refills = streams.Sum(s => s.Refills),
            PotStart = Sum(streams, s => s.StartPot) / streams.Count,
            PotMin = streams.Min(s => s.MinPot),
            PotMax = streams.Max(s => s.MaxPot),
            PotEnd = Sum(streams, s => s.EndPot) / streams.Count,
            Curve = MergeCurve(streams),
            Stuck = streams.Where(s => s.Stuck is not null).Select(s => new StuckState(s.Stream, s.Seed, s.Stuck!, s.StuckScript)).ToList(),
            GameSeconds = Sum(streams, s => s.Frames / 60.0),
            LongestAway = streams.Max(s => s.LongestAway),
            WallSeconds = wallSeconds,
        };
    }

    // in stream order, so the sum is the same on every run
    private static double Sum(IReadOnlyList<StreamResult> streams, Func<StreamResult, double> f)
    {
        double total = 0;
        foreach (var s in streams) total += f(s);
        return total;
    }

    /// <summary>Money in and out of every run of spins between two samples of a stream.</summary>
    public static List<(double In, double Out)> Batches(IReadOnlyList<StreamResult> streams)
    {
        var batches = new List<(double, double)>();
        foreach (var s in streams)
        {
            var prev = new Sample(0, 0, 0, 0);
            foreach (var x in s.Samples)
            {
                if (x.Spins > prev.Spins) batches.Add((x.MoneyIn - prev.MoneyIn, x.MoneyOut - prev.MoneyOut));
                prev = x;
            }
        }
        return batches;
    }

    /// <summary>
    /// The 95% interval of Σout / Σin × 100 by the ratio estimator over batches: a batch long enough
    /// to hold a board and its gambles makes the batches nearly independent, which single spins are not.
    /// NaN when there are fewer than two batches.
    /// </summary>
    public static (double Low, double High) PercentageInterval(IReadOnlyList<(double In, double Out)> batches)
    {
        int n = batches.Count;
        if (n < 2) return (double.NaN, double.NaN);
        double sumIn = 0, sumOut = 0;
        foreach (var (i, o) in batches) { sumIn += i; sumOut += o; }
        if (sumIn <= 0) return (double.NaN, double.NaN);
        double r = sumOut / sumIn;
        double ss = 0;
        foreach (var (i, o) in batches) ss += (o - r * i) * (o - r * i);
        double meanIn = sumIn / n;
        double se = Math.Sqrt(ss / (n - 1) / n) / meanIn;
        return ((r - 1.959964 * se) * 100, (r + 1.959964 * se) * 100);
    }

    private static List<CurvePoint> MergeCurve(IReadOnlyList<StreamResult> streams)
    {
        var points = new List<CurvePoint>();
        int longest = streams.Max(s => s.Samples.Count);
        for (int j = 0; j < longest; j++)
        {
            long spins = 0;
            double moneyIn = 0, moneyOut = 0, pot = 0;
            int n = 0;
            foreach (var s in streams)
            {
                // a stream that ended (or stuck) early stands at its last totals
                var x = s.Samples[Math.Min(j, s.Samples.Count - 1)];
                spins += x.Spins;
                moneyIn += x.MoneyIn;
                moneyOut += x.MoneyOut;
                pot += x.WinBank;
                n++;
            }
            if (spins == 0 || moneyIn <= 0) continue;
            if (points.Count > 0 && points[^1].Spins == spins) continue;
            points.Add(new CurvePoint(spins, moneyOut / moneyIn * 100, pot / n));
        }
        return points;
    }

    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public string ToText()
    {
        var c = CultureInfo.InvariantCulture;
        string M(double v) => "£" + v.ToString("N2", c);
        string Every(long count) => count > 0 ? $"1 in {((double)Spins / count).ToString("N0", c)}" : "never";
        var sb = new StringBuilder();
        sb.Append(c, $"{Spins:N0} spins by the {Player} player, seed {Seed}, {Streams} streams");
        if (StartPot is double p) sb.Append(c, $", starting pot {M(p)}");
        sb.Append('\n');
        sb.Append(c, $"money in       {M(MoneyIn)}\n");
        sb.Append(c, $"money out      {M(MoneyOut)}\n");
        string ci = double.IsNaN(PercentageLow) ? "too few spins for an interval" : $"95% CI {PercentageLow:F2}% to {PercentageHigh:F2}%";
        sb.Append(c, $"paid back      {Percentage:F2}% ({ci})\n");
        sb.Append(c, $"hit rate       {HitRate:F2}% of spins paid something\n");
        sb.Append(c, $"average win    {M(AverageWin)}; largest {M(LargestWin)}\n");
        sb.Append("features\n");
        foreach (var f in Features) sb.Append(c, $"  {f.Name,-14} {f.Count,9:N0}  {Every(f.Count)}\n");
        sb.Append("bonus games\n");
        foreach (var f in BonusGames) sb.Append(c, $"  {f.Name,-14} {f.Count,9:N0}  {Every(f.Count)}\n");
        sb.Append(c, $"jackpots       {Jackpots,11:N0}  {Every(Jackpots)}\n");
        sb.Append(c, $"cashpot wins   {CashpotWins,11:N0}  {Every(CashpotWins)}\n");
        sb.Append(c, $"the pot        started {M(PotStart)}, low {M(PotMin)}, high {M(PotMax)}, ended {M(PotEnd)} (mean of the streams)\n");
        sb.Append("  path         ");
        int step = Math.Max(1, Curve.Count / 10);
        for (int i = 0; i < Curve.Count; i += step)
            sb.Append(c, $"{(double)Curve[i].Spins / Spins * 100:F0}%:{M(Curve[i].WinBank)} ");
        sb.Append('\n');
        sb.Append(c, $"longest play   {LongestAway:F0} game s away from rest\n");
        if (Stuck.Count == 0) sb.Append("stuck          never\n");
        foreach (var s in Stuck) sb.Append(c, $"STUCK          stream {s.Stream} (seed {s.Seed}): {s.What}\n");
        sb.Append(c, $"took           {WallSeconds:F1} s for {GameSeconds:N0} game s ({GameSeconds / Math.Max(WallSeconds, 1e-9):N0}× real time)\n");
        return sb.ToString();
    }
}
