using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quenzo.Simulation;

/// <summary>What to simulate.</summary>
public sealed record SimulationOptions(long Spins, int Seed = 1, string Player = "soak", double? StartPot = null, bool HandOverPresses = false)
{
    /// <summary>
    /// The play is split into streams by the number of spins alone, never by the cores at hand, so
    /// a seed gives the same report on any machine: streams of 8,000 spins up to 125 of them (enough
    /// that 15 cores stay busy to the end), then 125 longer ones, then one a million spins.
    /// </summary>
    public int Streams => (int)Math.Max(Math.Clamp((Spins + StreamSpins - 1) / StreamSpins, 1, MostShortStreams), (Spins + 999_999) / 1_000_000);

    public const long StreamSpins = 8_000;
    public const int MostShortStreams = 125;

    public long SpinsOf(int stream) => Spins / Streams + (stream < Spins % Streams ? 1 : 0);

    /// <summary>
    /// Staked spins between two samples of a stream's totals (the plot's points): all streams together
    /// give a point every 1,000 spins or finer, up to 2,000 points a stream.
    /// </summary>
    public long SampleEvery => Math.Max(Math.Max(1, 1_000 / Streams), Spins / Streams / 2_000);

    public int SeedOf(int stream) => unchecked((int)((uint)Seed * 2654435761u ^ (uint)(stream + 1) * 40503u) & 0x7fffffff);

    /// <summary>The streams of shard k of n (k from 1): n near-equal runs of the streams in order.</summary>
    public (int First, int End) ShardStreams(int k, int n)
    {
        if (n < 1 || n > Streams) throw new ArgumentOutOfRangeException(nameof(n), $"a run of {Spins:N0} spins has {Streams} streams: from 1 to {Streams} shards");
        if (k < 1 || k > n) throw new ArgumentOutOfRangeException(nameof(k), $"shard {k} of {n}: the shard is a number from 1 to {n}");
        return ((int)((long)(k - 1) * Streams / n), (int)((long)k * Streams / n));
    }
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

    /// <summary>What money is paid through: the features, the bonus games, then these.</summary>
    public static readonly string[] OtherSources = ["plain lines", "cash ladder", "nudge ladder", "jackpot", "jackpot repeats", "cashpot"];
    public static readonly string[] Sources = [.. FeatureNames, .. BonusTitles, .. OtherSources];
    public const int PlainLines = 17, CashLadderSource = 18, NudgeLadderSource = 19, JackpotSource = 20, JackpotRepeatSource = 21, CashpotSource = 22;
    public static int FeatureSource(int feature) => feature;
    public static int BonusSource(int bonus) => 11 + bonus;
    public const double JackpotAmount = 100;

    public static SimulationReport Run(SimulationOptions options, Action<long>? progress = null, int? parallelism = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var results = Play(options, 0, options.Streams, progress, parallelism);
        return SimulationReport.Merge(options, results, clock.Elapsed.TotalSeconds);
    }

    /// <summary>Plays shard k of n and keeps every stream's figures, for a merge with the other shards.</summary>
    public static PartialReport RunShard(SimulationOptions options, int k, int n, Action<long>? progress = null, int? parallelism = null)
    {
        var (first, end) = options.ShardStreams(k, n);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var results = Play(options, first, end, progress, parallelism);
        return PartialReport.FromStreams(options, k, n, results, clock.Elapsed.TotalSeconds);
    }

    private static StreamResult[] Play(SimulationOptions options, int first, int end, Action<long>? progress, int? parallelism)
    {
        if (options.Spins < 1) throw new ArgumentOutOfRangeException(nameof(options), "spins must be at least 1");
        Player.ByName(options.Player); // an unknown player fails before any work
        var results = new StreamResult[end - first];
        // one stream at a time to each core, so no core idles while another holds a queue
        var order = System.Collections.Concurrent.Partitioner.Create(first, end, 1);
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = parallelism ?? Environment.ProcessorCount }, range =>
        {
            int k = range.Item1;
            SimulationStream Make(bool record) => new(Player.ByName(options.Player), k, options.SeedOf(k), options.SampleEvery, options.StartPot,
                record: record, handOverPresses: options.HandOverPresses);
            var r = Make(false).Play(options.SpinsOf(k), progress);
            // replay a stuck stream, writing down what the player did, to hand over a script that shows it
            if (r.Stuck is not null) r.StuckScript = Make(true).Play(options.SpinsOf(k)).StuckScript;
            results[k - first] = r;
        });
        return results;
    }
}

/// <summary>A feature, bonus game or other way of paying: how often it came, and the share of the payback it gave.</summary>
public sealed record FeatureCount(string Name, long Count)
{
    /// <summary>Pounds paid through it, as percentage points of money in.</summary>
    public double PaybackShare { get; init; }
    /// <summary>For a count of 0: why the player never reached it.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? NeverReached { get; init; }
}

public sealed record StuckState(int Stream, int Seed, string What, [property: JsonIgnore] string? Script);

/// <summary>A point of the running percentage: all streams' totals at one sample, with the 95% interval across them then.</summary>
public sealed record CurvePoint(long Spins, double Percentage, double WinBank)
{
    public double Low { get; init; } = double.NaN;
    public double High { get; init; } = double.NaN;
}

/// <summary>How the 95% interval was found.</summary>
public sealed record IntervalMethod(string Method, int Streams, double HalfWidth);

/// <summary>The running percentage over the first spins (every stream's opening spins together), and over the rest.</summary>
public sealed record StartUp(long Spins, double Percentage, double RestPercentage);

public sealed record Volatility(double SdPerSpin, double MeanPerSpin);

public sealed record SessionOdds(double Bankroll, long Sessions, long Doubled, double Chance);

/// <summary>Spins from £10 to bust: median and 90th percentile of the sessions that ended inside a stream.</summary>
public sealed record SessionLength(double Bankroll, long Sessions, long Median, long Percentile90, long CutOff);

public sealed record SessionsBlock(double DoubleBeforeBust, IReadOnlyList<SessionOdds> Double, SessionLength Length, string Rule);

/// <summary>The merged figures of a simulation.</summary>
public sealed class SimulationReport
{
    public const string IntervalMethodName = "ratio estimator, between-stream variance, Student t with streams − 1 degrees of freedom";

    public required string Player { get; init; }
    public required int Seed { get; init; }
    public required int Streams { get; init; }
    public double? StartPot { get; init; }
    public bool HandOverPresses { get; init; }
    /// <summary>Whether every stream played all its spins; a stuck stream stops early and the figures cover the spins played.</summary>
    public bool Complete { get; init; }
    public long SpinsAsked { get; init; }
    public long Spins { get; init; }
    public double MoneyIn { get; init; }
    public double MoneyOut { get; init; }
    public double Percentage => MoneyIn > 0 ? MoneyOut / MoneyIn * 100 : 0;
    /// <summary>The 95% confidence interval of the percentage paid back, from the independent streams.</summary>
    public double PercentageLow { get; init; }
    public double PercentageHigh { get; init; }
    public required IntervalMethod Interval { get; init; }
    public StartUp? StartUp { get; init; }
    /// <summary>The machine's own books, as its statistics screen shows them.</summary>
    public double MachineMoneyIn { get; init; }
    public double MachineMoneyOut { get; init; }
    public double MachinePercentage => MachineMoneyIn > 0 ? MachineMoneyOut / MachineMoneyIn * 100 : 0;
    /// <summary>Why the machine's own percentage is what it is beside the player's.</summary>
    public string MachinePercentageNote =>
        Math.Abs(MachineMoneyIn - MoneyIn) < 0.005 && Math.Abs(MachineMoneyOut - MoneyOut) < 0.005
            ? "the player's figure too: the machine books every stake the player paid, and no free spin as a stake"
            : string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"its books differ from the player's by £{MachineMoneyIn - MoneyIn:N2} in and £{MachineMoneyOut - MoneyOut:N2} out");
    public long Hits { get; init; }
    public double HitRate => Spins > 0 ? (double)Hits / Spins * 100 : 0;
    public double AverageWin => Hits > 0 ? MoneyOut / Hits : 0;
    public double LargestWin { get; init; }
    public required Volatility Volatility { get; init; }
    public required IReadOnlyList<FeatureCount> Features { get; init; }
    public required IReadOnlyList<FeatureCount> BonusGames { get; init; }
    /// <summary>The rest of the payback: plain reel lines, the cash and nudge ladders, the jackpot and its repeats, the cashpot.</summary>
    public required IReadOnlyList<FeatureCount> Payback { get; init; }
    /// <summary>First jackpots of a play; the repeater's are counted apart.</summary>
    public long Jackpots { get; init; }
    public long JackpotRepeats { get; init; }
    public long CashpotWins { get; init; }
    public long Refills { get; init; }
    public required SessionsBlock Sessions { get; init; }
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

    public const long StartUpSpins = 10_000;

    public static SimulationReport Merge(SimulationOptions options, IReadOnlyList<StreamResult> streams, double wallSeconds)
    {
        var features = new long[Simulator.FeatureNames.Length];
        var bonuses = new long[Simulator.BonusNames.Length];
        var paid = new double[Simulator.Sources.Length];
        var paidTimes = new long[Simulator.Sources.Length];
        var ended = new long[global::Quenzo.Simulation.Sessions.Bankrolls.Length];
        var doubled = new long[ended.Length];
        var lengths = new SortedDictionary<long, long>();
        long cutOff = 0;
        foreach (var s in streams)
        {
            for (int i = 0; i < features.Length; i++) features[i] += s.Features[i];
            for (int i = 0; i < bonuses.Length; i++) bonuses[i] += s.Bonuses[i];
            for (int i = 0; i < paid.Length; i++)
            {
                paid[i] += s.PaidBy[i];
                paidTimes[i] += s.PaidTimes[i];
            }
            for (int i = 0; i < ended.Length; i++)
            {
                ended[i] += s.SessionsEnded[i];
                doubled[i] += s.SessionsDoubled[i];
            }
            foreach (var (length, count) in s.BustLengths) lengths[length] = lengths.GetValueOrDefault(length) + count;
            cutOff += s.SessionsCutOff;
        }
        double moneyIn = Sum(streams, s => s.MoneyIn), moneyOut = Sum(streams, s => s.MoneyOut);
        long spins = streams.Sum(s => s.StakedSpins);
        var (low, high) = PercentageInterval(streams.Select(s => (s.MoneyIn, s.MoneyOut)).ToList());
        var player = Quenzo.Simulation.Player.ByName(options.Player);
        double Share(double pounds) => moneyIn > 0 ? pounds / moneyIn * 100 : 0;
        string? Why(string name, long count) => count > 0 ? null
            : player.NeverMeets(name) ?? "its rules let it, but the machine never offered it in these spins";
        double mean = spins > 0 ? Sum(streams, s => s.PayoutSum) / spins : 0;
        double variance = spins > 1 ? (Sum(streams, s => s.PayoutSquares) - spins * mean * mean) / (spins - 1) : 0;
        var odds = global::Quenzo.Simulation.Sessions.Bankrolls
            .Select((b, i) => new SessionOdds(b, ended[i], doubled[i], ended[i] > 0 ? (double)doubled[i] / ended[i] : double.NaN)).ToList();
        long timed = lengths.Values.Sum();
        return new SimulationReport
        {
            Player = options.Player,
            Seed = options.Seed,
            Streams = streams.Count,
            StartPot = options.StartPot,
            HandOverPresses = options.HandOverPresses,
            Complete = streams.All(s => s.Stuck is null),
            SpinsAsked = options.Spins,
            Spins = spins,
            MoneyIn = moneyIn,
            MoneyOut = moneyOut,
            PercentageLow = low,
            PercentageHigh = high,
            Interval = new IntervalMethod(IntervalMethodName, streams.Count, double.IsNaN(low) ? double.NaN : (high - low) / 2),
            StartUp = StartUpOf(streams, moneyIn, moneyOut),
            MachineMoneyIn = Sum(streams, s => s.MachineIn),
            MachineMoneyOut = Sum(streams, s => s.MachineOut),
            Hits = streams.Sum(s => s.Hits),
            LargestWin = streams.Max(s => s.LargestWin),
            Volatility = new Volatility(Math.Sqrt(Math.Max(0, variance)), mean),
            Features = Simulator.FeatureNames.Select((n, i) => new FeatureCount(n, features[i])
            { PaybackShare = Share(paid[Simulator.FeatureSource(i)]), NeverReached = Why(n, features[i]) }).ToList(),
            BonusGames = Simulator.BonusTitles.Select((n, i) => new FeatureCount(n, bonuses[i])
            { PaybackShare = Share(paid[Simulator.BonusSource(i)]), NeverReached = Why(n, bonuses[i]) }).ToList(),
            // the jackpots count as the player saw them: each first jackpot, each REPEAT!
            Payback = Simulator.OtherSources.Select((n, i) => new FeatureCount(n, (Simulator.PlainLines + i) switch
            {
                Simulator.JackpotSource => streams.Sum(s => s.Jackpots),
                Simulator.JackpotRepeatSource => streams.Sum(s => s.JackpotRepeats),
                int k => paidTimes[k],
            })
            { PaybackShare = Share(paid[Simulator.PlainLines + i]) }).ToList(),
            Jackpots = streams.Sum(s => s.Jackpots),
            JackpotRepeats = streams.Sum(s => s.JackpotRepeats),
            CashpotWins = streams.Sum(s => s.CashpotWins),
            Refills = streams.Sum(s => s.Refills),
            Sessions = new SessionsBlock(odds[1].Chance, odds,
                new SessionLength(global::Quenzo.Simulation.Sessions.TimedFrom, timed, Percentile(lengths, 0.5), Percentile(lengths, 0.9), cutOff),
                "a session stakes 50p a spin from its bankroll and adds each payout; it ends doubled or when it cannot stake a spin, and the next starts where it ended"),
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

    /// <summary>The smallest length that at least that fraction of the sessions reach no further than; 0 with no sessions.</summary>
    public static long Percentile(SortedDictionary<long, long> lengths, double fraction)
    {
        long n = lengths.Values.Sum();
        if (n == 0) return 0;
        long need = (long)Math.Ceiling(fraction * n), seen = 0;
        foreach (var (length, count) in lengths)
        {
            seen += count;
            if (seen >= need) return length;
        }
        return lengths.Keys.Last();
    }

    /// <summary>
    /// The 95% interval of Σout / Σin × 100 by the ratio estimator over independent units (the
    /// streams: each starts from its own first start, so they are independent, which batches of one
    /// stream are not). NaN when there are fewer than two.
    /// </summary>
    public static (double Low, double High) PercentageInterval(IReadOnlyList<(double In, double Out)> units)
    {
        int n = units.Count;
        if (n < 2) return (double.NaN, double.NaN);
        double sumIn = 0, sumOut = 0;
        foreach (var (i, o) in units) { sumIn += i; sumOut += o; }
        if (sumIn <= 0) return (double.NaN, double.NaN);
        double r = sumOut / sumIn;
        double ss = 0;
        foreach (var (i, o) in units) ss += (o - r * i) * (o - r * i);
        double meanIn = sumIn / n;
        double se = Math.Sqrt(ss / (n - 1) / n) / meanIn;
        double t = StudentT975(n - 1);
        return ((r - t * se) * 100, (r + t * se) * 100);
    }

    /// <summary>The 97.5% point of Student's t: from a table up to 9 degrees of freedom, a Cornish-Fisher expansion above (within 0.001).</summary>
    public static double StudentT975(int df)
    {
        ReadOnlySpan<double> table = [12.706205, 4.302653, 3.182446, 2.776445, 2.570582, 2.446912, 2.364624, 2.306004, 2.262157];
        if (df < 1) return double.NaN;
        if (df <= table.Length) return table[df - 1];
        const double z = 1.959964;
        double z3 = z * z * z, z5 = z3 * z * z, z7 = z5 * z * z, v = df;
        return z + (z3 + z) / (4 * v) + (5 * z5 + 16 * z3 + 3 * z) / (96 * v * v) + (3 * z7 + 19 * z5 + 17 * z3 - 15 * z) / (384 * v * v * v);
    }

    // the totals of every stream at its j-th sample (a stream that ended or stuck stands at its last)
    private static (long Spins, double In, double Out, double Pot) At(IReadOnlyList<StreamResult> streams, int j)
    {
        long spins = 0;
        double moneyIn = 0, moneyOut = 0, pot = 0;
        foreach (var s in streams)
        {
            var x = s.Samples[Math.Min(j, s.Samples.Count - 1)];
            spins += x.Spins;
            moneyIn += x.MoneyIn;
            moneyOut += x.MoneyOut;
            pot += x.WinBank;
        }
        return (spins, moneyIn, moneyOut, pot / streams.Count);
    }

    private static StartUp? StartUpOf(IReadOnlyList<StreamResult> streams, double moneyIn, double moneyOut)
    {
        int longest = streams.Max(s => s.Samples.Count);
        for (int j = 0; j < longest; j++)
        {
            var (spins, i, o, _) = At(streams, j);
            if (spins < StartUpSpins) continue;
            if (i <= 0 || moneyIn - i <= 0) return null;
            return new StartUp(spins, o / i * 100, (moneyOut - o) / (moneyIn - i) * 100);
        }
        return null;
    }

    private static List<CurvePoint> MergeCurve(IReadOnlyList<StreamResult> streams)
    {
        var points = new List<CurvePoint>();
        int longest = streams.Max(s => s.Samples.Count);
        for (int j = 0; j < longest; j++)
        {
            var (spins, moneyIn, moneyOut, pot) = At(streams, j);
            if (spins == 0 || moneyIn <= 0) continue;
            if (points.Count > 0 && points[^1].Spins == spins) continue;
            var (low, high) = PercentageInterval(streams.Select(s => s.Samples[Math.Min(j, s.Samples.Count - 1)]).Select(x => (x.MoneyIn, x.MoneyOut)).ToList());
            points.Add(new CurvePoint(spins, moneyOut / moneyIn * 100, pot) { Low = low, High = high });
        }
        return points;
    }

    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    private static readonly System.Text.RegularExpressions.Regex StateParts =
        new("(current_feature \"[^\"]*\", game_mode \"[^\"]*\", active_ladder \"[^\"]*\")|(display \"[^\"]*\")|^(crashed \\([^:]*)");

    /// <summary>What a stuck stream's machine stood in, without the times and the money.</summary>
    public static string StateOf(string what) => string.Join(", ", StateParts.Matches(what).Select(m => m.Value));

    internal static readonly JsonSerializerOptions JsonOptions = new()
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
        string Line(FeatureCount f, int width) => f.Count > 0
            ? string.Create(c, $"  {f.Name.PadRight(width)} {f.Count,9:N0}  {Every(f.Count),-12} {f.PaybackShare,6:F2} pts\n")
            : string.Create(c, $"  {f.Name.PadRight(width)} {0,9:N0}  never reached: {f.NeverReached}\n");
        var sb = new StringBuilder();
        sb.Append(c, $"{Spins:N0} spins by the {Player} player, seed {Seed}, {Streams} streams");
        if (StartPot is double p) sb.Append(c, $", starting pot {M(p)}");
        if (HandOverPresses) sb.Append(", hurried presses at hand-overs");
        sb.Append('\n');
        if (!Complete)
            sb.Append(c, $"INCOMPLETE     {Stuck.Count} stream{(Stuck.Count == 1 ? "" : "s")} stuck: every figure covers the {Spins:N0} spins played of the {SpinsAsked:N0} asked\n");
        sb.Append(c, $"money in       {M(MoneyIn)}\n");
        sb.Append(c, $"money out      {M(MoneyOut)}\n");
        string ci = double.IsNaN(PercentageLow) ? "too few spins for an interval"
            : $"95% CI {PercentageLow:F2}% to {PercentageHigh:F2}%, ±{Interval.HalfWidth:F2} from {Interval.Streams} independent streams";
        sb.Append(c, $"paid back      {Percentage:F2}% ({ci})\n");
        if (StartUp is { } su)
            sb.Append(c, $"  start-up     {su.Percentage:F2}% over the first {su.Spins:N0} spins (every stream's opening), {su.RestPercentage:F2}% over the rest\n");
        sb.Append(c, $"the machine's  {MachinePercentage:F2}% (its money_out / money_in, as its statistics screen shows): {MachinePercentageNote}\n");
        sb.Append(c, $"hit rate       {HitRate:F2}% of spins paid something\n");
        sb.Append(c, $"average win    {M(AverageWin)}; largest {M(LargestWin)}\n");
        sb.Append(c, $"volatility     sd {M(Volatility.SdPerSpin)} of one spin's payout on a 50p stake (mean {M(Volatility.MeanPerSpin)})\n");
        sb.Append("features                   count  how often    payback\n");
        foreach (var f in Features) sb.Append(Line(f, 14));
        sb.Append("bonus games\n");
        foreach (var f in BonusGames) sb.Append(Line(f, 14));
        sb.Append("the rest of the payback\n");
        foreach (var f in Payback) sb.Append(string.Create(c, $"  {f.Name,-14} {f.Count,9:N0}  {Every(f.Count),-12} {f.PaybackShare,6:F2} pts\n"));
        sb.Append(c, $"jackpots       {Jackpots,11:N0}  {Every(Jackpots)}, and {JackpotRepeats:N0} more from the repeater\n");
        sb.Append(c, $"cashpot wins   {CashpotWins,11:N0}  {Every(CashpotWins)}\n");
        sb.Append("sessions       chance of doubling before going bust:");
        foreach (var o in Sessions.Double) sb.Append(c, $" from {M(o.Bankroll)} {o.Chance * 100:F1}%");
        sb.Append('\n');
        var len = Sessions.Length;
        sb.Append(c, $"               from {M(len.Bankroll)} to bust: median {len.Median:N0} spins, 90% within {len.Percentile90:N0} ({len.Sessions:N0} sessions; {len.CutOff:N0} cut off by a stream's end)\n");
        sb.Append(c, $"the pot        started {M(PotStart)}, low {M(PotMin)}, high {M(PotMax)}, ended {M(PotEnd)} (mean of the streams)\n");
        sb.Append("  path         ");
        int step = Math.Max(1, Curve.Count / 10);
        for (int i = 0; i < Curve.Count; i += step)
            sb.Append(c, $"{(double)Curve[i].Spins / Spins * 100:F0}%:{M(Curve[i].WinBank)} ");
        sb.Append('\n');
        sb.Append(c, $"longest play   {LongestAway:F0} game s away from rest\n");
        if (Stuck.Count == 0) sb.Append("stuck          never\n");
        if (Stuck.Count <= 3)
            foreach (var s in Stuck) sb.Append(c, $"STUCK          stream {s.Stream} (seed {s.Seed}): {s.What}\n");
        else
            // many stuck streams usually stand in a few states: one line for each, the first in full
            foreach (var g in Stuck.GroupBy(s => StateOf(s.What)))
            {
                sb.Append(c, $"STUCK          {g.Count()} stream{(g.Count() == 1 ? "" : "s")} in {g.Key}: {string.Join(", ", g.Select(s => s.Stream))}\n");
                sb.Append(c, $"  the first    stream {g.First().Stream} (seed {g.First().Seed}): {g.First().What}\n");
            }
        sb.Append(c, $"took           {WallSeconds:F1} s for {GameSeconds:N0} game s ({GameSeconds / Math.Max(WallSeconds, 1e-9):N0}× real time)\n");
        return sb.ToString();
    }
}

/// <summary>
/// One shard's part of a run: every stream's own figures, so that merging the shards in stream order
/// gives the whole run's report exactly.
/// </summary>
public sealed class PartialReport
{
    public const string FormatName = "quenzo simulate partial report 1";

    public string Format { get; init; } = "";
    public int Shard { get; init; }
    public int Of { get; init; }
    public long Spins { get; init; }
    public int Seed { get; init; }
    public string Player { get; init; } = "";
    public double? StartPot { get; init; }
    public bool HandOverPresses { get; init; }
    public double WallSeconds { get; init; }
    public List<StreamResult> Results { get; init; } = [];

    public SimulationOptions Options => new(Spins, Seed, Player, StartPot, HandOverPresses);

    public static PartialReport FromStreams(SimulationOptions o, int k, int n, IEnumerable<StreamResult> results, double wallSeconds) => new()
    {
        Format = FormatName,
        Shard = k,
        Of = n,
        Spins = o.Spins,
        Seed = o.Seed,
        Player = o.Player,
        StartPot = o.StartPot,
        HandOverPresses = o.HandOverPresses,
        WallSeconds = wallSeconds,
        Results = [.. results],
    };

    private static readonly JsonSerializerOptions Options_ = new(SimulationReport.JsonOptions) { IncludeFields = true, WriteIndented = false };

    public string ToJson() => JsonSerializer.Serialize(this, Options_);

    /// <summary>Reads a partial report; a file that is not one is refused with what is wrong.</summary>
    public static PartialReport Parse(string json, string name)
    {
        PartialReport? p;
        try
        {
            p = JsonSerializer.Deserialize<PartialReport>(json, Options_);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{name} is not a partial report of quenzo simulate ({e.Message})");
        }
        if (p is null || p.Format != FormatName)
            throw new InvalidDataException($"{name} is not a partial report of quenzo simulate (no \"format\": \"{FormatName}\")");
        return p;
    }

    /// <summary>
    /// Merges the shards of one run into its report. Refuses shards of different runs, a shard given
    /// twice, a missing one, and a shard whose streams are not the ones its run gives it.
    /// </summary>
    public static SimulationReport Merge(IReadOnlyList<(string Name, PartialReport Part)> parts)
    {
        if (parts.Count == 0) throw new InvalidDataException("name the partial reports to merge");
        var (firstName, first) = parts[0];
        var options = first.Options;
        if (options.Spins < 1 || first.Of < 1 || first.Of > options.Streams)
            throw new InvalidDataException($"{firstName}: a run of {options.Spins:N0} spins cannot have {first.Of} shards");
        var byShard = new PartialReport?[first.Of + 1];
        foreach (var (name, p) in parts)
        {
            if (p.Options != options || p.Of != first.Of)
                throw new InvalidDataException($"{name} is shard {p.Shard}/{p.Of} of another run ({Describe(p.Options)}) than {firstName} ({Describe(options)})");
            if (p.Shard < 1 || p.Shard > p.Of) throw new InvalidDataException($"{name}: shard {p.Shard} of {p.Of} does not exist");
            if (byShard[p.Shard] is not null) throw new InvalidDataException($"shard {p.Shard}/{p.Of} is given twice ({name})");
            var (from, to) = options.ShardStreams(p.Shard, p.Of);
            if (p.Results.Count != to - from
                || p.Results.Select((r, i) => r is null || r.Stream != from + i || r.Seed != options.SeedOf(from + i) || !WellFormed(r)).Any(bad => bad))
                throw new InvalidDataException($"{name}: shard {p.Shard}/{p.Of} should hold streams {from} to {to - 1} of its run, whole");
            byShard[p.Shard] = p;
        }
        var missing = Enumerable.Range(1, first.Of).Where(k => byShard[k] is null).ToList();
        if (missing.Count > 0)
            throw new InvalidDataException($"shard{(missing.Count == 1 ? "" : "s")} {string.Join(", ", missing.Select(k => $"{k}/{first.Of}"))} missing: a merge needs every shard of the run");
        var streams = byShard.Skip(1).SelectMany(p => p!.Results).ToList();
        return SimulationReport.Merge(options, streams, byShard.Skip(1).Max(p => p!.WallSeconds));
    }

    private static bool WellFormed(StreamResult r) =>
        r.Features?.Length == Simulator.FeatureNames.Length && r.Bonuses?.Length == Simulator.BonusNames.Length
        && r.PaidBy?.Length == Simulator.Sources.Length && r.PaidTimes?.Length == Simulator.Sources.Length
        && r.SessionsEnded?.Length == Sessions.Bankrolls.Length && r.SessionsDoubled?.Length == Sessions.Bankrolls.Length
        && r.BustLengths is not null && r.Samples is { Count: > 0 };

    private static string Describe(SimulationOptions o) =>
        string.Create(CultureInfo.InvariantCulture, $"--spins {o.Spins} --seed {o.Seed} --player {o.Player}{(o.StartPot is double p ? $" --start-pot {p:R}" : "")}{(o.HandOverPresses ? " --hand-over-presses" : "")}");
}
