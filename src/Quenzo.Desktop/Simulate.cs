using System.CommandLine;
using Quenzo.Desktop.CommandLine;
using Quenzo.Simulation;
using Spectre.Console;

namespace Quenzo.Desktop;

/// <summary><c>quenzo simulate</c>: plays many spins headless and reports what the machine paid back.</summary>
public static class Simulate
{
    public const int Clean = 0;
    /// <summary>Exit code when a stream stuck: the report names it and a script shows it.</summary>
    public const int FoundStuck = 1;

    /// <param name="args">the words after the verb, for the child that runs fully compiled</param>
    public static int Run(ParseResult parse, SimulateOptions switches, string[] args)
    {
        long spins = parse.GetValue(switches.Spins);
        int seed = parse.GetValue(switches.Seed);
        string player = parse.GetValue(switches.Player)!;
        double? startPot = parse.GetValue(switches.StartPot);
        bool json = parse.GetValue(switches.Json);
        string? plot = parse.GetValue(switches.Plot);
        if (RunFullyCompiled(args) is int code) return code;

        var options = new SimulationOptions(spins, seed, player, startPot);
        var report = WithProgress(options);
        foreach (var s in report.Stuck)
        {
            string file = $"simulate-stuck-seed{seed}-stream{s.Stream}.qs";
            File.WriteAllText(file, $"# quenzo simulate --spins {spins} --seed {seed} --player {player}: stream {s.Stream} stuck\n# {s.What}\n{s.Script}");
            Console.Error.WriteLine($"stream {s.Stream} stuck; replay it with: quenzo script {file}");
        }
        if (plot is not null)
        {
            SimulationPlot.Save(report, plot);
            if (!json) Console.Error.WriteLine($"plot written to {plot}");
        }
        Console.Write(json ? report.ToJson() + "\n" : report.ToText());
        return report.Stuck.Count > 0 ? FoundStuck : Clean;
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
        if (Environment.GetEnvironmentVariable(Tiering) is not null || Environment.ProcessPath is not { } host) return null;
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
                task.Value = task.MaxValue;
            });
        return report!;
    }
}

/// <summary>The running percentage paid back against spins, with the pot beneath it.</summary>
public static class SimulationPlot
{
    public static void Save(SimulationReport report, string path)
    {
        var points = report.Curve;
        double[] xs = points.Select(p => (double)p.Spins).ToArray();
        double[] pct = points.Select(p => p.Percentage).ToArray();
        double[] pot = points.Select(p => p.WinBank).ToArray();

        PlotFonts.UseShipped();
        var plt = new ScottPlot.Plot();
        var line = plt.Add.Scatter(xs, pct);
        line.MarkerSize = 0;
        line.LineWidth = 2;
        line.LegendText = "paid back so far (left)";
        var final = plt.Add.HorizontalLine(report.Percentage);
        final.LinePattern = ScottPlot.LinePattern.Dashed;
        final.LegendText = double.IsNaN(report.PercentageLow)
            ? $"{report.Percentage:F2}%"
            : $"{report.Percentage:F2}% (95% CI {report.PercentageLow:F2} to {report.PercentageHigh:F2})";

        var potLine = plt.Add.Scatter(xs, pot);
        potLine.MarkerSize = 0;
        potLine.LineWidth = 1;
        potLine.Color = ScottPlot.Colors.DarkOrange;
        potLine.LegendText = "win_bank, mean of the streams (right)";
        potLine.Axes.YAxis = plt.Axes.Right;

        plt.Title($"{report.Spins:N0} spins, {report.Player} player, seed {report.Seed}");
        plt.XLabel("spins");
        plt.YLabel("paid back (%)");
        plt.Axes.Right.Label.Text = "win_bank (£)";
        plt.ShowLegend(ScottPlot.Alignment.LowerRight);
        plt.SavePng(path, 1100, 600);
    }
}
