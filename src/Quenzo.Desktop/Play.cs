using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Desktop;

/// <summary>Plays the game. Until the window host is in place this opens the machine headless.</summary>
public static class Play
{
    public static int Run(string[] args)
    {
        string? data = null;
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--data" && i + 1 < args.Length) data = args[++i];
        string folder = DataFolder.Resolve(data);
        var log = new DebugLog(Console.Error.WriteLine);
        var prefs = new FilePreferences(Path.Combine(folder, "preferences.json"), log);
        var game = new HeadlessGame(preferences: prefs);
        game.Open("Main");
        Console.WriteLine($"The machine opened headless (no window yet), with its state in {folder}.");
        Console.WriteLine($"Display: {game.Machine.displayline}");
        return 0;
    }
}
