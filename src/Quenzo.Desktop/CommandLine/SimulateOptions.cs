/*
 * Declares the switches of the simulate verb and builds its command, including the nested merge.
 * Checks on a single value sit with the option, and rules that join several switches are a
 * validator in Command. The caller attaches the simulate action and passes this same object to
 * Simulate.Run, whereas merge gets its action here. A merge takes its run from the partial
 * reports, so it refuses the switches that define one, wherever they stand on the line.
 */
using System.CommandLine;
using System.Globalization;
using Quenzo.Simulation;

namespace Quenzo.Desktop.CommandLine;

/// <summary>The switches of <c>quenzo simulate</c>; a new switch is one more field, read where it is used.</summary>
public sealed class SimulateOptions
{
    /// <summary>
    /// The range is checked here, but that the switch is present at all is checked by the validator
    /// in Command.
    /// </summary>
    public readonly Option<long> Spins = Switches.Count("--spins", "N", "how many spins to play (1 to 1,000,000,000; required)", 1, 1_000_000_000,
        s => $"--spins takes a whole number from 1 to 1,000,000,000, not \"{s}\"");
    public readonly Option<int> Seed = Switches.Integer("--seed", "S", "the seed the streams are drawn from", 1, s => $"--seed takes a whole number, not \"{s}\"");
    public readonly Option<string> Player = Switches.Choice("--player", string.Join('|', Simulation.Player.Names.Order(StringComparer.Ordinal)), "how the player plays", Simulation.Player.Names, "soak",
        p => $"no player named \"{p}\" ({string.Join(", ", Simulation.Player.Names)})");
    /// <summary>
    /// The bound is on the absolute value, so a negative pot down to -1,000,000 is accepted, while
    /// NaN fails the comparison and is refused.
    /// </summary>
    public readonly Option<double?> StartPot = Switches.Number("--start-pot", "X", "the pot each stream starts with, in pounds", p => Math.Abs(p) <= 1_000_000,
        p => $"--start-pot takes an amount in pounds, not \"{p}\"");
    public readonly Option<bool> HandOverPresses = Switches.Flag("--hand-over-presses", "press lit buttons in the frames around a hand-over, as a hurried player does");
    /// <summary>
    /// ReadShard serves only as the test here; the option keeps the text as typed, so whoever needs
    /// the numbers calls ReadShard on it again.
    /// </summary>
    public readonly Option<string?> Shard = Switches.Text("--shard", "K/N", "play only the K-th of N equal parts of the streams and print its partial report",
        s => ReadShard(s) is null ? $"--shard takes K/N, the K-th of N parts (1 ≤ K ≤ N), not \"{s}\"" : null);
    public readonly Option<bool> Json = Switches.Flag("--json", "print the report as JSON");
    public readonly Option<string?> Plot = Switches.Text("--plot", "FILE.png", "draw the percentage paid back against spins into a PNG file", PlotProblem);

    /// <summary>K/N as numbers, or null when it is not a part of a whole.</summary>
    public static (int K, int N)? ReadShard(string text)
    {
        var kn = text.Split('/');
        // NumberStyles.None allows digits only, so signs and spaces are refused, as is a number
        // too large for int. "2/4" gives (2, 4); "0/4", "5/4" and "1/2/3" give null.
        return kn.Length == 2 && int.TryParse(kn[0], NumberStyles.None, CultureInfo.InvariantCulture, out int k)
            && int.TryParse(kn[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && k >= 1 && k <= n
            ? (k, n) : null;
    }

    /// <summary>
    /// Looks only at the ending of the name, in any case, so chart.PNG passes. Both --plot
    /// switches, simulate's and merge's, use it.
    /// </summary>
    private static string? PlotProblem(string p) =>
        p.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"--plot writes a PNG file: name it FILE.png, not \"{p}\"";

    /// <summary>The first switch given that says what run to play, which a merge takes from its parts.</summary>
    private string? RunDefining(ParseResult parse) =>
        new Option[] { Spins, Seed, Player, StartPot, HandOverPresses, Shard }
            .FirstOrDefault(o => parse.GetResult(o) is { Implicit: false })?.Name;

    // a run's switch after merge reaches it as one of its parts
    private bool IsRunDefining(string word) =>
        new Option[] { Spins, Seed, Player, StartPot, HandOverPresses, Shard }.Any(o => o.Name == word);

    /// <summary>The verb with every switch above, and its <c>merge</c>; the switches that go together are checked here.</summary>
    public Command Command()
    {
        var command = new Command("simulate", "play N spins headless on all cores and report what the machine paid back");
        foreach (var option in Switches.Of(this)) command.Options.Add(option);
        command.Validators.Add(r =>
        {
            // A missing result means the switch was not typed. Errors added here become parse
            // errors, so QuenzoCommand.Run prints them with the usage and no action runs.
            if (r.GetResult(Spins) is null) r.AddError("name how many spins to play with --spins N");
            else if (r.GetResult(Shard) is not null && r.GetResult(Plot) is not null) r.AddError("--plot draws a whole run: merge the shards, then plot");
        });
        command.Subcommands.Add(MergeCommand());
        return command;
    }

    private Command MergeCommand()
    {
        // These are merge's own option objects, apart from the fields of the same names, and the
        // action below reads these.
        var json = Switches.Flag("--json", "print the report as JSON");
        var plot = Switches.Text("--plot", "FILE.png", "draw the whole run's percentage paid back into a PNG file", PlotProblem);
        var parts = new Argument<string[]>("PART.json") { Description = "the partial reports of every shard of one run", Arity = ArgumentArity.OneOrMore };
        var command = new Command("merge", "the report of the whole run from the partial reports of all its shards") { json, plot, parts };
        // Two places are searched. In "simulate --seed 3 merge a.json" the parent command holds
        // the switch and RunDefining finds it, skipping implicit results, which come from
        // defaults. In "merge a.json --seed 3" merge does not know --seed, so the word lands among
        // the parts, where IsRunDefining matches it by name. The first one found is named in the
        // refusal.
        command.SetAction(parse => (RunDefining(parse) ?? parse.GetValue(parts)?.FirstOrDefault(IsRunDefining)) is { } given
            ? Program.Refuse($"merge takes its run from the partial reports, not {given}")
            : Simulate.Merge(new SimulateArguments
            {
                IsMerge = true,
                Merge = parse.GetValue(parts) ?? [],
                Json = parse.GetValue(json),
                Plot = parse.GetValue(plot),
            }));
        return command;
    }
}
