using System.CommandLine;
using Quenzo.Simulation;

namespace Quenzo.Desktop.CommandLine;

/// <summary>The switches of <c>quenzo simulate</c>; a new switch is one more field, read where it is used.</summary>
public sealed class SimulateOptions
{
    public readonly Option<long> Spins = Switches.Count("--spins", "N", "how many spins to play (1 to 1,000,000,000; required)", 1, 1_000_000_000,
        s => $"--spins takes a whole number from 1 to 1,000,000,000, not \"{s}\"");
    public readonly Option<int> Seed = Switches.Integer("--seed", "S", "the seed the streams are drawn from", 1, s => $"--seed takes a whole number, not \"{s}\"");
    public readonly Option<string> Player = Switches.Choice("--player", "cautious|gambler|soak", "how the player plays", Simulation.Player.Names, "soak",
        p => $"no player named \"{p}\" ({string.Join(", ", Simulation.Player.Names)})");
    public readonly Option<double?> StartPot = Switches.Number("--start-pot", "X", "the pot each stream starts with, in pounds", p => Math.Abs(p) <= 1_000_000,
        p => $"--start-pot takes an amount in pounds, not \"{p}\"");
    public readonly Option<bool> Json = Switches.Flag("--json", "print the report as JSON");
    public readonly Option<string?> Plot = Switches.Text("--plot", "FILE.png", "draw the percentage paid back against spins into a PNG file",
        p => p.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"--plot writes a PNG file: name it FILE.png, not \"{p}\"");

    /// <summary>The verb with every switch above; the switches that go together are checked here.</summary>
    public Command Command()
    {
        var command = new Command("simulate", "play N spins headless on all cores and report what the machine paid back");
        foreach (var option in Switches.Of(this)) command.Options.Add(option);
        command.Validators.Add(r =>
        {
            if (r.GetResult(Spins) is null) r.AddError("name how many spins to play with --spins N");
        });
        return command;
    }
}
