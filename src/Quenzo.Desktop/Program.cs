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
        quenzo script FILE...      run scenario scripts headless; exit 0 passed, 1 failed, 2 malformed
        """;

    private static int Script(string[] files)
    {
        if (files.Length == 0)
        {
            Console.Error.WriteLine("quenzo script FILE...: name at least one script");
            return ScenarioRunner.Malformed;
        }
        int worst = ScenarioRunner.Passed;
        foreach (var f in files)
        {
            var runner = new ScenarioRunner(Console.Out, Console.Error);
            int code = runner.RunFile(f);
            if (files.Length > 1) Console.Error.WriteLine($"{f}: {(code == 0 ? "passed" : code == 1 ? "failed" : "malformed")}");
            worst = Math.Max(worst, code);
        }
        return worst;
    }
}
