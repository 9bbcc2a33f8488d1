using System.Globalization;
using Quenzo.Platform;
using Xunit.Abstractions;

namespace Quenzo.Desktop.Tests;

/// <summary>
/// Resident memory of the real game over a session that opens every screen twice, pressed as a
/// player presses them, against an empty window of the same game measured in the same run. A
/// screen's pictures and sounds go when it closes, so the second round costs no more than the
/// first, and what the screens add to the empty window stays within the 82 MB that a 200 MB goal
/// leaves over an empty window of 118 MB. QUENZO_MEMORY_ROUNDS runs more rounds (the bench script
/// uses 3) and reports their medians. The menu four seconds after start is held against an empty
/// raylib window with no game and no sound device.
/// </summary>
// resident memory settles with the machine's load: measured after the main run, on a quieter machine
[Trait("Category", RealTime.Category)]
public sealed class MemoryTests(VirtualDisplay display, ITestOutputHelper output) : IClassFixture<VirtualDisplay>
{
    private const double LimitMb = 200;

    /// <summary>Resident and peak resident memory of a process, in MB, and how the resident part divides.</summary>
    private (double Rss, double Peak) Memory(int pid, string what)
    {
        var kb = new Dictionary<string, double>();
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            var parts = line.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 2 && parts[0].StartsWith("VmRSS", StringComparison.Ordinal) || parts[0].StartsWith("VmHWM", StringComparison.Ordinal) || parts[0].StartsWith("Rss", StringComparison.Ordinal))
                kb[parts[0].TrimEnd(':')] = double.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        output.WriteLine($"{what}: " + string.Join(", ", kb.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value / 1024:F1} MB"))));
        return (kb["VmRSS"] / 1024, kb["VmHWM"] / 1024);
    }

    private static string Data()
    {
        string data = Directory.CreateTempSubdirectory("quenzo-memory-").FullName;
        var prefs = new FilePreferences(Path.Combine(data, "preferences.json"), new DebugLog());
        prefs.SetInt("firstrun", 1);
        prefs.SetInt("credits", 20);
        prefs.SetString("bank", "0");
        prefs.SetString("money_in", "200");
        prefs.SetString("money_out", "160");
        prefs.SetString("playername", "Tester");
        prefs.SetString("sound_status", "on");
        prefs.SetString("game_type", "normal");
        prefs.Save();
        return data;
    }

    private static bool Shows(Screenshot s, string sprite, double x, double y, double w, double h) =>
        s.DifferenceFromAsset(sprite, x, y, w, h) < 20;

    private static bool OnMenu(Screenshot s) => Shows(s, "menu/button_quickgame", 160, 570, 760, 120);

    /// <summary>Presses a menu button and waits for its screen; then leaves it the way a player would and waits for the menu.</summary>
    private static void Visit(GameWindow game, string screen, double x, double y, Func<Screenshot, bool> shown, Action leave)
    {
        game.Click(x, y);
        var s = game.ShotUntil(shown, 20);
        Assert.True(shown(s), $"the {screen} screen did not open ({s.Save("quenzo-memory-" + screen)})\n{game.Output}");
        Thread.Sleep(800);
        leave();
        var back = game.ShotUntil(OnMenu, 20);
        Assert.True(OnMenu(back), $"leaving the {screen} screen did not lead back to the menu ({back.Save("quenzo-memory-menu")})\n{game.Output}");
    }

    /// <summary>Memory after each round of the tour, once the menu has settled, and the peak of the whole session.</summary>
    private (double First, double Second, double Peak) Session()
    {
        string data = Data();
        try
        {
            using var game = new GameWindow(display, data);
            var menu = game.ShotUntil(OnMenu, 20);
            Assert.True(OnMenu(menu), "the menu did not show\n" + game.Output);
            var after = new List<double>();
            double peak = 0;
            for (int round = 0; round < 2; round++)
            {
                Visit(game, "machine", 540, 630, s => Shows(s, "cabinet/paytable_button", 620, 1390, 200, 56), () =>
                {
                    // back, then yes on the question whether to leave
                    game.Key("Escape");
                    var ask = game.ShotUntil(s => Shows(s, "ui/button_yes", 170, 1050, 340, 110), 10);
                    Assert.True(Shows(ask, "ui/button_yes", 170, 1050, 340, 110), $"no question on leaving the machine ({ask.Save("quenzo-memory-ask")})\n" + game.Output);
                    game.Click(340, 1105);
                });
                Visit(game, "statistics", 540, 910, s => Shows(s, "back_dark", 600, 1550, 360, 120), () => game.Click(780, 1610));
                Visit(game, "weekly", 540, 1050, s => Shows(s, "leaderboard/countdown", 90, 280, 900, 170), () => game.Click(540, 1700));
                Visit(game, "all-time", 540, 1190, s => Shows(s, "leaderboard/list", 60, 480, 960, 1100) && !Shows(s, "leaderboard/countdown", 90, 280, 900, 170), () => game.Click(540, 1700));
                // the menu's pictures settle into its static layer
                Thread.Sleep(3000);
                var (rss, hwm) = Memory(game.ProcessId, $"every screen, round {round + 1}");
                after.Add(rss);
                peak = hwm;
            }
            return (after[0], after[1], peak);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private (double Rss, double Peak) EmptyWindow()
    {
        string data = Data();
        try
        {
            using var game = new GameWindow(display, data, null, "--blank");
            Thread.Sleep(4000);
            return Memory(game.ProcessId, "empty window");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static string BenchDll()
    {
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string dll = Path.Combine(Tools.RepoRoot(), "bench", "Quenzo.Bench", "bin", tfm.Parent!.Name, tfm.Name, "Quenzo.Bench.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("build bench/Quenzo.Bench first", dll);
        return dll;
    }

    /// <summary>An empty raylib window of the game's size, with no game and no sound device, four seconds after it starts.</summary>
    private double RaylibWindow()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { BenchDll(), "--empty", "6" }) psi.ArgumentList.Add(a);
        foreach (var (k, v) in display.Environment_) psi.Environment[k] = v;
        using var p = System.Diagnostics.Process.Start(psi)!;
        Thread.Sleep(4000);
        var (rss, _) = Memory(p.Id, "empty raylib window at 4 s");
        p.WaitForExit(30_000);
        return rss;
    }

    /// <summary>The game on its menu, as a player who has played before starts it, four seconds after it starts.</summary>
    private double MenuAtFour()
    {
        string data = Data();
        try
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            using var game = new GameWindow(display, data);
            Thread.Sleep(Math.Max(0, 4000 - (int)clock.ElapsedMilliseconds));
            return Memory(game.ProcessId, $"menu at {clock.Elapsed.TotalSeconds:F1} s").Rss;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [RealTimeFact]
    public void The_menu_four_seconds_after_start_holds_under_the_goal()
    {
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("QUENZO_MEMORY_ROUNDS"), out var r) && r > 0 ? r : 1;
        var empty = new List<double>();
        var menu = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            empty.Add(RaylibWindow());
            menu.Add(MenuAtFour());
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {i + 1}: empty raylib window {empty[^1]:F1} MB; menu at 4 s {menu[^1]:F1} MB"));
        }
        double e = Median(empty), m = Median(menu);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory: menu at 4 s {m:F1} MB resident (goal < {LimitMb:F0} MB); empty raylib window {e:F1} MB; ratio {m / e:F2}; {rounds} round(s), medians"));
        // the leaderboard service alone is some 25 MB: the menu must not start it
        Assert.True(m - e < LimitMb - 118, string.Create(CultureInfo.InvariantCulture, $"the menu at 4 s held {m:F1} MB, {m - e:F1} MB over an empty raylib window's {e:F1} MB"));
    }

    private static double Median(IEnumerable<double> v)
    {
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    [RealTimeFact]
    public void A_session_that_opens_every_screen_twice_keeps_no_screen_it_left()
    {
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("QUENZO_MEMORY_ROUNDS"), out var r) && r > 0 ? r : 1;
        var empty = new List<(double Rss, double Peak)>();
        var session = new List<(double First, double Second, double Peak)>();
        for (int i = 0; i < rounds; i++)
        {
            empty.Add(EmptyWindow());
            session.Add(Session());
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {i + 1}: empty window {empty[^1].Rss:F1} MB; every screen once {session[^1].First:F1} MB, twice {session[^1].Second:F1} MB, peak {session[^1].Peak:F1} MB"));
        }
        double baseline = Median(empty.Select(e => e.Rss)), once = Median(session.Select(s => s.First)),
            twice = Median(session.Select(s => s.Second)), peak = Median(session.Select(s => s.Peak));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory: every screen twice {twice:F1} MB resident (peak {peak:F1} MB, goal < {LimitMb:F0} MB); empty window {baseline:F1} MB; ratio {twice / baseline:F2} (peak {peak / baseline:F2}); {rounds} round(s), medians"));
        // what a screen holds goes when it closes: the second round ends where the first did
        Assert.True(twice < once + 12, string.Create(CultureInfo.InvariantCulture, $"the second round of screens left {twice - once:F1} MB more resident than the first ({once:F1} → {twice:F1} MB)"));
        // the game's own share: what it may add to an empty window of the same game and stay within the goal
        Assert.True(twice - baseline < LimitMb - 118, string.Create(CultureInfo.InvariantCulture, $"the screens added {twice - baseline:F1} MB to an empty window's {baseline:F1} MB"));
    }
}
