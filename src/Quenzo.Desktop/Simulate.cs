using System.CommandLine;
using Quenzo.Desktop.CommandLine;
using Quenzo.Simulation;
using Spectre.Console;

namespace Quenzo.Desktop;

/// <summary>The words of <c>quenzo simulate</c> and <c>quenzo simulate merge</c>, read into one place.</summary>
public sealed record SimulateArguments
{
    public long Spins { get; init; }
    public int Seed { get; init; } = 1;
    public string Player { get; init; } = "soak";
    public double? StartPot { get; init; }
    public bool Json { get; init; }
    public string? Plot { get; init; }
    /// <summary>--shard K/N: play only the K-th of N parts of the streams and print its partial report.</summary>
    public (int K, int N)? Shard { get; init; }
    public bool HandOverPresses { get; init; }
    /// <summary>For <c>merge</c>: the partial reports.</summary>
    public IReadOnlyList<string> Merge { get; init; } = [];
    public bool IsMerge { get; init; }

    public SimulationOptions Options => new(Spins, Seed, Player, StartPot, HandOverPresses);
}

/// <summary><c>quenzo simulate</c>: plays many spins headless and reports what the machine paid back.</summary>
public static class Simulate
{
    /// <summary>
    /// Exit code when the run finished and the report lists no stuck stream.
    /// </summary>
    public const int Clean = 0;
    /// <summary>Exit code when a stream stuck: the report names it and a script shows it.</summary>
    public const int FoundStuck = 1;

    /// <param name="args">the words after the verb, for the child that runs fully compiled</param>
    public static int Run(ParseResult parse, SimulateOptions switches, string[] args)
    {
        var a = new SimulateArguments
        {
            Spins = parse.GetValue(switches.Spins),
            Seed = parse.GetValue(switches.Seed),
            Player = parse.GetValue(switches.Player)!,
            StartPot = parse.GetValue(switches.StartPot),
            HandOverPresses = parse.GetValue(switches.HandOverPresses),
            Shard = parse.GetValue(switches.Shard) is { } shard ? SimulateOptions.ReadShard(shard) : null,
            Json = parse.GetValue(switches.Json),
            Plot = parse.GetValue(switches.Plot),
        };
        if (a.Shard is var (sk, sn) && sn > a.Options.Streams)
            return Program.Refuse($"--shard {sk}/{sn}: a run of {a.Spins:N0} spins has {a.Options.Streams} streams, so at most {a.Options.Streams} shards");

        if (RunFullyCompiled(args) is int code) return code;

        var options = a.Options;
        if (a.Shard is var (k, n))
        {
            var part = Simulator.RunShard(options, k, n);
            WriteStuckScripts(options, part.Results.Where(r => r.Stuck is not null).Select(r => new StuckState(r.Stream, r.Seed, r.Stuck!, r.StuckScript)));
            Console.Write(part.ToJson() + "\n");
            var (first, end) = options.ShardStreams(k, n);
            Console.Error.WriteLine($"shard {k}/{n}: streams {first} to {end - 1} of {options.Streams}, {part.Results.Sum(r => r.StakedSpins):N0} spins; merge with: quenzo simulate merge FILE...");
            return part.Results.Any(r => r.Stuck is not null) ? FoundStuck : Clean;
        }
        var report = WithProgress(options);
        WriteStuckScripts(options, report.Stuck);
        return Print(report, a);
    }

    /// <summary><c>quenzo simulate merge</c>: the whole run's report from its shards' partial reports.</summary>
    public static int Merge(SimulateArguments a)
    {
        var parts = new List<(string, PartialReport)>();
        try
        {
            foreach (var file in a.Merge)
            {
                string text;
                try
                {
                    text = File.ReadAllText(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new InvalidDataException($"cannot read {file}: {e.Message}");
                }
                parts.Add((file, PartialReport.Parse(text, file)));
            }
            return Print(PartialReport.Merge(parts), a);
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"quenzo simulate merge: {e.Message}");
            return Program.BadArguments;
        }
    }

    private static int Print(SimulationReport report, SimulateArguments a)
    {
        if (a.Plot is not null)
        {
            SimulationPlot.Save(report, a.Plot);
            if (!a.Json) Console.Error.WriteLine($"plot written to {a.Plot}");
        }
        Console.Write(a.Json ? report.ToJson() + "\n" : report.ToText());
        return report.Stuck.Count > 0 ? FoundStuck : Clean;
    }

    private static void WriteStuckScripts(SimulationOptions o, IEnumerable<StuckState> stuck)
    {
        foreach (var s in stuck)
        {
            string file = $"simulate-stuck-seed{o.Seed}-stream{s.Stream}.qs";
            string how = $"--spins {o.Spins} --seed {o.Seed} --player {o.Player}{(o.HandOverPresses ? " --hand-over-presses" : "")}";
            File.WriteAllText(file, $"# quenzo simulate {how}: stream {s.Stream} stuck\n# {s.What}\n{s.Script}");
            Console.Error.WriteLine($"stream {s.Stream} stuck; replay it with: quenzo script {file}");
        }
    }

    private const string Tiering = "DOTNET_TieredCompilation";

    /// <summary>
    /// A long simulation runs twice as fast fully compiled from the start: with tiered compilation
    /// the machine's many routines stay in their quick first form for much of a run. The window keeps
    /// tiering for its start-up, so simulate runs itself again in a child process with it off.
    /// Null when this process is already that child (or cannot start one).
    /// </summary>
    private static int? RunFullyCompiled(string[] args)
    {
        // Any value of the variable counts, even one the user set, and it keeps the child from
        // starting a child of its own.
        if (Environment.GetEnvironmentVariable(Tiering) is not null || Environment.ProcessPath is not { } host) return null;
        // Without the shell the environment can be changed, and the child shares this process's
        // console streams.
        var start = new System.Diagnostics.ProcessStartInfo(host) { UseShellExecute = false };
        // run as "dotnet quenzo.dll": the child needs the assembly named
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(typeof(Simulate).Assembly.Location);
        start.ArgumentList.Add("simulate");
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[Tiering] = "0";
        try
        {
            using var child = System.Diagnostics.Process.Start(start);
            if (child is null) return null;
            child.WaitForExit();
            return child.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static SimulationReport WithProgress(SimulationOptions options)
    {
        // With standard error redirected there is no terminal to animate, so the run goes without
        // a bar.
        if (Console.IsErrorRedirected) return Simulator.Run(options);
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Error) });
        SimulationReport? report = null;
        console.Progress()
            .AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask($"{options.Spins:N0} spins", maxValue: options.Spins);
                report = Simulator.Run(options, done => task.Increment(done));
                // Fills the bar even if the reported steps add up to less than the total.
                task.Value = task.MaxValue;
            });
        // Start returns after its callback has finished, so report is set by now.
        return report!;
    }
}

/// <summary>The running percentage paid back against spins with its interval and the pot, and beside it where the payback comes from.</summary>
public static class SimulationPlot
{
    public static void Save(SimulationReport report, string path)
    {
        var points = report.Curve;
        double[] xs = points.Select(p => (double)p.Spins).ToArray();
        double[] pct = points.Select(p => p.Percentage).ToArray();
        double[] pot = points.Select(p => p.WinBank).ToArray();

        PlotFonts.UseShipped();
        var multi = new ScottPlot.Multiplot();
        ScottPlot.IMultiplotExtensions.AddPlots(multi, 2);
        multi.Layout = new ScottPlot.MultiplotLayouts.Columns();
        var plt = ScottPlot.IMultiplotExtensions.GetPlot(multi, 0);
        // the interval across the streams at each point, narrowing as the spins grow
        var banded = points.Where(p => !double.IsNaN(p.Low)).ToList();
        if (banded.Count > 1)
        {
            var band = plt.Add.FillY(banded.Select(p => (double)p.Spins).ToArray(), banded.Select(p => p.Low).ToArray(), banded.Select(p => p.High).ToArray());
            band.FillStyle.Color = ScottPlot.Colors.SteelBlue.WithAlpha(0.25);
            band.LineStyle.Width = 0;
            band.LegendText = double.IsNaN(report.PercentageLow) ? "95% interval"
                : $"95% interval, at the end {report.PercentageLow:F2} to {report.PercentageHigh:F2}% ({report.Interval.Streams} streams)";
        }
        var line = plt.Add.Scatter(xs, pct);
        line.MarkerSize = 0;
        line.LineWidth = 2;
        line.Color = ScottPlot.Colors.SteelBlue;
        line.LegendText = "paid back so far (left)";
        var final = plt.Add.HorizontalLine(report.Percentage);
        final.LinePattern = ScottPlot.LinePattern.Dashed;
        final.Color = ScottPlot.Colors.Navy;
        final.LegendText = $"{report.Percentage:F2}% over the run";

        var potLine = plt.Add.Scatter(xs, pot);
        potLine.MarkerSize = 0;
        potLine.LineWidth = 1;
        potLine.Color = ScottPlot.Colors.DarkOrange;
        potLine.LegendText = "the pot, mean of the streams (right)";
        potLine.Axes.YAxis = plt.Axes.Right;

        string title = $"{report.Spins:N0} spins, {report.Player} player, seed {report.Seed}";
        if (!report.Complete) title += " (INCOMPLETE: a stream stuck)";
        plt.Title(title);
        plt.XLabel("spins");
        plt.YLabel("paid back (%)");
        plt.Axes.Right.Label.Text = "the pot (£)";
        plt.ShowLegend(ScottPlot.Alignment.UpperRight);

        // every way of paying that paid, largest share at the top
        var shares = report.Features.Concat(report.BonusGames).Concat(report.Payback)
            .Where(f => f.PaybackShare >= 0.005).OrderBy(f => f.PaybackShare).ToList();
        var bars = ScottPlot.IMultiplotExtensions.GetPlot(multi, 1);
        var bar = bars.Add.Bars(shares.Select(f => f.PaybackShare).ToArray());
        bar.Horizontal = true;
        bar.Color = ScottPlot.Colors.SteelBlue;
        bars.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            Enumerable.Range(0, shares.Count).Select(i => (double)i).ToArray(), shares.Select(f => f.Name).ToArray());
        bars.Axes.Margins(left: 0);
        bars.Title("where the payback comes from");
        bars.XLabel("points of money in");
        ScottPlot.IMultiplotExtensions.SavePng(multi, path, 1700, 650);
    }
}
