using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Desktop.Tests;

/// <summary>
/// A session played in the real window with real clicks and keys, recorded with --record, and
/// replayed headless by the scenario runner to the same state hash.
/// </summary>
[Trait("Category", RealTime.Category)]
public sealed class RecordedSessionTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _data = Directory.CreateTempSubdirectory("quenzo-record-").FullName;

    public RecordedSessionTests(VirtualDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private static (int Code, string Err) Replay(string script)
    {
        var err = new StringWriter();
        int code = new ScenarioRunner(new StringWriter(), err).Run(script, "recorded.qs");
        return (code, err.ToString());
    }

    private const double LedX = 46, LedY = 1513, LedW = 38, LedH = 64;

    /// <summary>The count at the end of the LED display when it shows the bank and credits ("£0.00     42").</summary>
    private static int? CreditsShown(Screenshot s)
    {
        const string chars = " £.,0123456789";
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < 26; i++)
        {
            var (_, _, pw, ph) = s.Pixels(LedX + i * LedW, LedY, LedW, LedH);
            var cell = s.Region(LedX + i * LedW, LedY, LedW, LedH);
            char best = '?';
            double bestDiff = double.MaxValue;
            foreach (char c in chars)
            {
                double d = Screenshot.Difference(cell, Screenshot.AssetPicture("led_segments/led" + Quenzo.Machine.Display.LedSpriteName(c), pw, ph));
                if (d < bestDiff) (best, bestDiff) = (c, d);
            }
            text.Append(best);
        }
        var m = Regex.Match(text.ToString(), @"^£[0-9.,]+ +([0-9]+)$");
        return m.Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    [RealTimeFact]
    public void A_hundred_spins_played_in_the_window_replay_headless_to_the_same_state()
    {
        var prefs = new FilePreferences(Path.Combine(_data, "preferences.json"), new DebugLog());
        prefs.SetInt("firstrun", 1);
        prefs.SetInt("credits", 150);
        prefs.SetString("bank", "0");
        prefs.SetString("money_in", "200");
        prefs.SetString("money_out", "160");
        prefs.SetString("hopper", "250");
        prefs.SetString("win_bank", "80");
        prefs.SetString("cashpot", "50");
        prefs.SetString("playername", "Tester");
        prefs.SetString("sound_status", "on");
        prefs.SetString("game_type", "normal");
        prefs.Save();
        prefs.Dispose();
        string record = Path.Combine(_data, "session.qs");

        using (var game = new GameWindow(_display, _data, null, "--record", record))
        {
            game.Click(540, 630);                // QUICK GAME
            Thread.Sleep(1500);
            var clock = Stopwatch.StartNew();
            var look = Stopwatch.StartNew();
            // a fast rhythm on START, with the hold, collect and nudge keys between, and now and then
            // a real click on START, until the display shows 100 of the 150 credits spent
            string[] rhythm = ["space", "1", "space", "2", "space", "3", "space", "space", "c", "space", "n", "space"];
            for (int n = 0; clock.Elapsed.TotalSeconds < 480; n++)
            {
                if (n % 25 == 24) game.Click(910, 1787);
                else game.Key(rhythm[n % rhythm.Length]);
                Thread.Sleep(110);
                if (look.Elapsed.TotalSeconds > 10)
                {
                    look.Restart();
                    // the display has room for two digits of the count, so 150 to 100 credits read as 15 to 10
                    if (CreditsShown(game.Shot()) is > 15 and <= 50) break;
                }
            }
            string pid = System.Text.Encoding.UTF8.GetString(Tools.Run("xdotool", ["getwindowpid", game.WindowId], _display.Environment_)).Trim();
            Tools.Run("kill", ["-TERM", pid], _display.Environment_);
            Assert.True(game.WaitForExit(20_000), "the game did not close on SIGTERM\n" + game.Output);
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{game.Output}");
        }

        string script = File.ReadAllText(record);
        var spins = Regex.Match(script, @"expect totalspins == (\d+)");
        Assert.True(spins.Success, script);
        Assert.True(int.Parse(spins.Groups[1].Value, CultureInfo.InvariantCulture) >= 100, $"only {spins.Groups[1].Value} spins were played");
        Assert.Contains("expect statehash == ", script);

        var (code, err) = Replay(script);
        Assert.True(code == 0, err);

        // the click that opened the machine, or the first START key it took, dropped alone: another state
        var lines = script.Split('\n').ToList();
        int click = lines.FindIndex(l => l.StartsWith("click ", StringComparison.Ordinal) && l.EndsWith("# quickgame_button", StringComparison.Ordinal));
        int firstKey = lines.FindIndex(l => l == "press key space");
        Assert.True(click > 0 && firstKey > click, script[..Math.Min(script.Length, 3000)]);
        foreach (int at in new[] { click, firstKey })
        {
            var (dropped, why) = Replay(string.Join('\n', lines.Where((_, i) => i != at)));
            Assert.True(dropped == 1, $"without line {at + 1} ({lines[at]}) the replay exited {dropped}: {why}");
        }
    }
}
