using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Desktop;

public static class Program
{
    /// <summary>Exit code for a command line the game cannot use.</summary>
    public const int BadArguments = 2;

    public static int Main(string[] args)
    {
        WindowsConsole.Prepare();
        return CommandLine.QuenzoCommand.Run(args);
    }

    public const string Usage = """
        quenzo [--data DIR]        play (opens the main menu in a window)
          --open SCENE             open another scene first (Main, Statistics, …)
          --measure SECONDS        play that long, print the frame rate held and CPU per frame, close
          --blank                  draw an empty window of the same size (a baseline for --measure)
          --record FILE.qs         write the session as a scenario script at the close (quenzo script replays it)
          --attract-after SECONDS  how long the machine rests before its lamp show (60; 0: never)
          --verbose                print the whole debug log on the terminal (it always goes to quenzo.log in the data folder)
        quenzo script [--data DIR] FILE...
                                   run scenario scripts headless; exit 0 passed, 1 failed, 2 malformed;
                                   with --data the scripts use the preference file in DIR
        quenzo script --help       the scenario language on one page
        quenzo simulate --spins N [--seed S] [--player cautious|explorer|gambler|soak] [--start-pot X] [--json] [--plot FILE.png]
                [--hand-over-presses] [--shard K/N]
                                   play N spins headless on all cores and report what the machine paid back;
                                   --shard plays only the K-th of N parts and prints its partial report
        quenzo simulate merge PART.json... [--json] [--plot FILE.png]
                                   the report of the whole run from the partial reports of all its shards
        quenzo [VERB] --help, -h   every switch of quenzo or of a verb
        quenzo --version           the version
        """;

    /// <summary>Says what is wrong with the command line on stderr, with the usage; exit 2.</summary>
    public static int Refuse(string problem)
    {
        Console.Error.WriteLine($"quenzo: {problem}");
        Console.Error.WriteLine(Usage);
        return BadArguments;
    }

    /// <summary>What is wrong with the data folder the game would use, or null.</summary>
    public static string? CheckDataFolder(string? data)
    {
        string folder;
        try
        {
            folder = DataFolder.Resolve(data);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--data \"{data}\" is not a usable path ({e.Message})";
        }
        if (File.Exists(folder)) return $"the data folder {folder} is a file, not a folder";
        // whatever stands in the folder in place of a file is moved aside when the game opens it
        return null;
    }

    /// <summary>Runs scenario scripts one after another; with a data folder they use its preference file.</summary>
    public static int Script(IReadOnlyList<string> files, string? data)
    {
        if (files.Count == 0)
        {
            Console.Error.WriteLine("quenzo script FILE...: name at least one script");
            return ScenarioRunner.Malformed;
        }
        int worst = ScenarioRunner.Passed;
        var opened = new List<FilePreferences>();
        foreach (var f in files)
        {
            Func<IPreferences>? prefs = data is null ? null : () =>
            {
                var p = new FilePreferences(Path.Combine(DataFolder.Resolve(data), "preferences.json"), new DebugLog(Console.Error.WriteLine));
                opened.Add(p);
                return p;
            };
            var runner = new ScenarioRunner(Console.Out, Console.Error, prefs);
            int code = runner.RunFile(f);
            // the script's last state is on disk before the next script (or the shell) reads the file
            foreach (var p in opened)
            {
                // values a script stored with pref alone are part of the state it leaves
                p.Save();
                p.Dispose();
            }
            opened.Clear();
            if (files.Count > 1) Console.Error.WriteLine($"{f}: {(code == 0 ? "passed" : code == 1 ? "failed" : "malformed")}");
            worst = Math.Max(worst, code);
        }
        return worst;
    }
}
