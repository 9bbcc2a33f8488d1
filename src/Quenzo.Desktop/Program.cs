using System.Globalization;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Desktop;

public static class Program
{
    /// <summary>Exit code for a command line the game cannot use.</summary>
    public const int BadArguments = 2;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "script") return Script(args[1..]);
        if (args.Length > 0 && args[0] == "simulate") return Simulate.Run(args[1..]);
        if (args.Length > 0 && args[0] is "--help" or "-h" or "help")
        {
            Console.WriteLine(Usage);
            return 0;
        }
        string? problem = CheckPlayArguments(args);
        if (problem is not null) return Refuse(problem);
        return Play.Run(args, QuenzoGame.FirstScene);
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
        quenzo simulate --spins N [--seed S] [--player cautious|gambler|soak] [--start-pot X] [--json] [--plot FILE.png]
                                   play N spins headless on all cores and report what the machine paid back
        """;

    private static readonly string[] Scenes = [
        FrontEnd.MenuController.SceneNameMenu, Machine.ReelController.SceneNameMain, FrontEnd.Statistics_Controller.SceneNameStatistics,
        FrontEnd.Weekly.SceneNameWeekly, FrontEnd.alltime.SceneNameAlltime,
    ];

    private static int Refuse(string problem)
    {
        Console.Error.WriteLine($"quenzo: {problem}");
        Console.Error.WriteLine(Usage);
        return BadArguments;
    }

    /// <summary>What is wrong with the window's command line, or null when it can be played.</summary>
    public static string? CheckPlayArguments(string[] args)
    {
        string? data = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--data" or "--open" or "--measure" or "--record" or "--attract-after" && i + 1 >= args.Length) return $"{a} needs a value";
            switch (a)
            {
                case "--data":
                    data = args[++i];
                    break;
                case "--open":
                    string scene = args[++i];
                    if (!Scenes.Contains(scene, StringComparer.Ordinal)) return $"no scene named \"{scene}\" (scenes: {string.Join(", ", Scenes)})";
                    break;
                case "--measure":
                    string s = args[++i];
                    if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds) || seconds <= 0 || seconds > 86_400)
                        return $"--measure takes a number of seconds above 0 and up to a day, not \"{s}\"";
                    break;
                case "--blank":
                case "--verbose":
                    break;
                case "--record":
                    if (Path.GetDirectoryName(Path.GetFullPath(args[++i])) is { } dir && !Directory.Exists(dir)) return $"--record: the folder {dir} does not exist";
                    break;
                case "--attract-after":
                    string after = args[++i];
                    if (!double.TryParse(after, NumberStyles.Float, CultureInfo.InvariantCulture, out double wait) || !double.IsFinite(wait) || wait < 0 || wait > 86_400)
                        return $"--attract-after takes a number of seconds from 0 to a day, not \"{after}\"";
                    break;
                default:
                    return $"unknown word \"{a}\"";
            }
        }
        return CheckDataFolder(data);
    }

    /// <summary>What is wrong with the data folder the game would use, or null.</summary>
    private static string? CheckDataFolder(string? data)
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
        return FilePreferences.Unusable(Path.Combine(folder, "preferences.json"));
    }

    private static int Script(string[] args)
    {
        if (args is ["--help" or "-h"])
        {
            Console.WriteLine(ReferenceCard.Text);
            return 0;
        }
        // --data DIR: the scripts read and write the preference file there instead of memory
        string? data = null;
        var files = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data")
            {
                if (i + 1 >= args.Length) return Refuse("--data needs a value");
                data = args[++i];
                string? problem = CheckDataFolder(data);
                if (problem is not null) return Refuse(problem);
            }
            else files.Add(args[i]);
        }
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
            foreach (var p in opened) p.Dispose();
            opened.Clear();
            if (files.Count > 1) Console.Error.WriteLine($"{f}: {(code == 0 ? "passed" : code == 1 ? "failed" : "malformed")}");
            worst = Math.Max(worst, code);
        }
        return worst;
    }
}
