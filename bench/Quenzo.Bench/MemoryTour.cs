/*
 * Steps a game host through a fixed list of screens twice in one window and prints memory figures
 * after each stop, so growth from the first round to the second can be compared screen by screen.
 * Run builds the renderer, sound output and host, then advances each frame in the order step,
 * sound, draw. Status takes its figures from /proc/self/status, the C library and the GC, so the
 * tour needs Linux with a libc that exports mallinfo2.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Quenzo.Desktop;
using Quenzo.Platform;
using Raylib_cs;

namespace Quenzo.Bench;

/// <summary>
/// Where a session's memory goes: every screen opened twice in one window with the game's own
/// renderer and sound output, resident memory and the C heap printed after each screen.
/// </summary>
public static partial class MemoryTour
{
    /// <summary>
    /// Returned by value from C, so the field order and the size_t width (nuint) must match the
    /// native struct exactly.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 Mallinfo2();

    private static string Status()
    {
        // Values are in kB: "VmRSS: 123456 kB" becomes 123456 / 1024, about 120.6 MB. A missing
        // key throws at the lookup below.
        var kb = File.ReadLines("/proc/self/status").Select(l => l.Split(':')).Where(p => p.Length == 2 && (p[0] is "VmRSS" or "VmHWM" or "RssAnon" or "RssFile"))
            .ToDictionary(p => p[0], p => double.Parse(p[1].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024);
        var m = Mallinfo2();
        // GetTotalMemory(false) forces no collection, so the GC figure can include garbage.
        return string.Create(CultureInfo.InvariantCulture,
            $"rss {kb["VmRSS"]:F1} peak {kb["VmHWM"]:F1} anon {kb["RssAnon"]:F1} file {kb["RssFile"]:F1} MB; C heap in use {(double)m.Uordblks / 1048576:F1} free {(double)m.Fordblks / 1048576:F1} mmapped {(double)m.Hblkhd / 1048576:F1} MB; GC heap {GC.GetTotalMemory(false) / 1048576.0:F1} MB");
    }

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Frames.WindowW, Frames.WindowH, "Quenzo memory");
        Raylib.SetTargetFPS(0);
        var log = new DebugLog(Console.Error.WriteLine);
        var audio = new RaylibAudioOutput(Assets.Find(), log);
        var renderer = new Renderer(Assets.Find(), log);
        var prefs = new MemoryPreferences();
        prefs.SetInt("firstrun", 1);
        prefs.SetInt("credits", 500);
        prefs.SetString("sound_status", "on");
        var host = QuenzoGame.CreateHost(new HostServices
        {
            Preferences = prefs,
            Web = new ScriptedWebClient("https://leaderboard.invalid/"),
            Random = new ScriptedRandomSource(3),
            Clock = new SystemClock(),
            Log = log,
            Device = new HeadlessDevice(),
            Audio = audio,
            Settings = new GameSettings { LeaderboardBaseAddress = "https://leaderboard.invalid/" },
        });
        Console.WriteLine("window open      " + Status());
        for (int i = 0; i < 240; i++) Frames.Draw(null, null);
        Console.WriteLine("empty frames     " + Status());
        string[] tour = ["MainMenu", "Main", "Statistics", "Leaderboard_Weekly", "Leaderboard_Alltime"];
        // Six stops a round, ending on the menu, which shows what stays held after the other
        // screens close.
        for (int round = 0; round < 2; round++)
            foreach (var scene in tour.Append("MainMenu"))
            {
                host.Open(scene);
                for (int i = 0; i < 240; i++)
                {
                    // Pressing start whenever it is lit measures the reels in play, not at rest.
                    if (host.Screen is Quenzo.Machine.ReelController m && m.StartButton.CanPress) m.StartButton.OnClick!();
                    host.Step(1.0 / 60);
                    audio.Tick(host.Screen);
                    Frames.Draw(renderer, host.Screen?.Scene);
                }
                Console.WriteLine($"{scene,-20} " + Status() + $"; {renderer.LoadedTextures} textures, {audio.LoadedClips} clips");
            }
        // Textures belong to the window's graphics context, so the renderer goes before
        // CloseWindow.
        renderer.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
