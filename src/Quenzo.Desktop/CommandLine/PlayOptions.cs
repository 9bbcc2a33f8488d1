/*
 * Declares the window's switches and turns a parsed command line into one PlayArguments record.
 * QuenzoCommand.Build creates a single PlayOptions, registers its options on the root command
 * through Switches.Of, and calls Read on that same object when the root action runs. The option
 * objects serve as lookup keys into the parse result, so registering and reading must share one
 * instance. Value checks sit beside each switch, while the data folder is checked by the root
 * action before play starts.
 */
using System.CommandLine;

namespace Quenzo.Desktop.CommandLine;

/// <summary>What the window was asked to do.</summary>
public sealed record PlayArguments(string? Data, string FirstScene, double? Measure, bool Blank, string? Record, double? AttractAfter, bool Verbose = false);

/// <summary>The switches of <c>quenzo</c> itself, which plays in a window; a new switch is one more field.</summary>
public sealed class PlayOptions
{
    public static readonly string[] Scenes = [
        FrontEnd.MenuController.SceneNameMenu, Machine.ReelController.SceneNameMain, FrontEnd.Statistics_Controller.SceneNameStatistics,
        FrontEnd.Weekly.SceneNameWeekly, FrontEnd.alltime.SceneNameAlltime,
    ];

    public readonly Option<string?> Data = Switches.Text("--data", "DIR", "the folder the game keeps its files in (also QUENZO_DATA)");
    public readonly Option<string> Open = Switches.Choice("--open", "SCENE", "open another scene first (Main, Statistics, …)", Scenes, QuenzoGame.FirstScene,
        s => $"no scene named \"{s}\" (scenes: {string.Join(", ", Scenes)})");
    /// <summary>
    /// The lower bound is exclusive and the upper inclusive: 0 is refused, 86400 accepted. NaN
    /// fails both comparisons and is refused too.
    /// </summary>
    public readonly Option<double?> Measure = Switches.Number("--measure", "SECONDS", "play that long, print the frame rate held and CPU per frame, close",
        s => s > 0 && s <= 86_400, s => $"--measure takes a number of seconds above 0 and up to a day, not \"{s}\"");
    public readonly Option<bool> Blank = Switches.Flag("--blank", "draw an empty window of the same size (a baseline for --measure)");
    /// <summary>
    /// The check returns the error text, or null to accept. A bare name such as run.qs resolves
    /// against the current directory; only the folder must exist, not the file.
    /// </summary>
    public readonly Option<string?> Record = Switches.Text("--record", "FILE.qs", "write the session as a scenario script at the close (quenzo script replays it)",
        f => Path.GetDirectoryName(Path.GetFullPath(f)) is { } dir && !Directory.Exists(dir) ? $"--record: the folder {dir} does not exist" : null);
    public readonly Option<double?> AttractAfter = Switches.Number("--attract-after", "SECONDS", "how long the machine rests before its lamp show (60; 0: never)",
        s => s >= 0 && s <= 86_400, s => $"--attract-after takes a number of seconds from 0 to a day, not \"{s}\"");
    public readonly Option<bool> Verbose = Switches.Flag("--verbose", "print the whole debug log on the terminal (it always goes to quenzo.log in the data folder)");

    /// <summary>
    /// Arguments are positional, and several share a type (Data and Record, Measure and
    /// AttractAfter), so a swapped pair would still compile.
    /// </summary>
    public PlayArguments Read(ParseResult parse) => new(
        parse.GetValue(Data), parse.GetValue(Open) ?? QuenzoGame.FirstScene, parse.GetValue(Measure), parse.GetValue(Blank),
        parse.GetValue(Record), parse.GetValue(AttractAfter), parse.GetValue(Verbose));
}
