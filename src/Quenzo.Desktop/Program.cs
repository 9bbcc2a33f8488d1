using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "script") return Script(args[1..]);
        if (args.Length > 0 && args[0] is "--help" or "-h" or "help")
        {
            Console.WriteLine(Usage);
            return 0;
        }
        return Play.Run(args, QuenzoGame.FirstScene);
    }

    public const string Usage = """
        quenzo [--data DIR]        play (opens the main menu in a window)
          --open SCENE             open another scene first (Main, Statistics, …)
          --measure SECONDS        play that long, print the frame rate held and CPU per frame, close
          --blank                  draw an empty window of the same size (a baseline for --measure)
        quenzo script [--data DIR] FILE...
                                   run scenario scripts headless; exit 0 passed, 1 failed, 2 malformed;
                                   with --data the scripts use the preference file in DIR
        """;

    private static int Script(string[] args)
    {
        // --data DIR: the scripts read and write the preference file there instead of memory
        string? data = null;
        var files = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data" && i + 1 < args.Length) data = args[++i];
            else files.Add(args[i]);
        }
        if (files.Count == 0)
        {
            Console.Error.WriteLine("quenzo script FILE...: name at least one script");
            return ScenarioRunner.Malformed;
        }
        int worst = ScenarioRunner.Passed;
        foreach (var f in files)
        {
            Func<IPreferences>? prefs = data is null ? null
                : () => new FilePreferences(Path.Combine(DataFolder.Resolve(data), "preferences.json"), new DebugLog(Console.Error.WriteLine));
            var runner = new ScenarioRunner(Console.Out, Console.Error, prefs);
            int code = runner.RunFile(f);
            if (files.Count > 1) Console.Error.WriteLine($"{f}: {(code == 0 ? "passed" : code == 1 ? "failed" : "malformed")}");
            worst = Math.Max(worst, code);
        }
        return worst;
    }
}
