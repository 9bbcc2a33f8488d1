/*
 * Opens machines on fresh and half-filled stores and checks that the reels do not rest on three
 * matching symbols. The line is worked out from the scroll position of the reel windows, so the
 * tests judge what is shown. They then compare the stored stops with the machine's own, within one
 * game or across two games sharing a store.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.PlayerAids;

/// <summary>A machine never played stands with no win on its line, the first time it opens and every time after.</summary>
public class FreshMachineTests
{
    /// <summary>The symbols on the win line as the reel windows show them (stop p stands there at 1 − p/16).</summary>
    private static string[] WinLine(ReelController m) =>
        [.. new[] { m.Reel1, m.Reel2, m.Reel3 }.Select(r =>
        {
            // Inverts Y = 1 − p/16, so a Y of 0.75 gives stop 4.
            int p = (int)Math.Round((1 - r.Y) * 16);
            // Wraps the stop into 1 to 16, so a Y of 1 gives 0 and then 16. The inner + 16 is
            // needed because % keeps the minus sign in C#.
            p = ((p - 1) % 16 + 16) % 16 + 1;
            return ReelStrip.Strip[p - 1].Symbol;
        })];

    private static void NotALine(ReelController m, string when)
    {
        // Two different symbols are enough to pass; only three alike count as a line.
        var line = WinLine(m);
        Assert.True(line.Distinct().Count() > 1, $"{when}: the line shows {string.Join(" ", line)}");
    }

    [Fact]
    public void From_the_menus_first_run_the_machine_rests_off_a_win_the_first_time_and_the_second()
    {
        var g = new HeadlessGame();
        g.Open("MainMenu");
        var first = (ReelController)g.Open("Main");
        NotALine(first, "first visit");
        // Read before the second visit, so that a visit which moved the stops would be caught.
        var stored = (g.Preferences.GetInt("reel1pos"), g.Preferences.GetInt("reel2pos"), g.Preferences.GetInt("reel3pos"));
        g.Open("MainMenu");
        var second = (ReelController)g.Open("Main");
        NotALine(second, "second visit");
        Assert.Equal(stored, (second.Reels[0].Position, second.Reels[1].Position, second.Reels[2].Position));
    }

    [Fact]
    public void A_machine_opened_on_an_empty_store_stores_the_stops_it_shows()
    {
        var g = new HeadlessGame();
        var m = (ReelController)g.Open("Main");
        NotALine(m, "first visit");
        Assert.Equal((m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position), (g.Preferences.GetInt("reel1pos"), g.Preferences.GetInt("reel2pos"), g.Preferences.GetInt("reel3pos")));
        // A new game on the same preferences stands for a restart of the program.
        var again = (ReelController)new HeadlessGame(preferences: g.Preferences).Open("Main");
        NotALine(again, "second visit");
    }

    [Fact]
    public void A_store_left_with_no_reel_stops_by_an_earlier_first_start_opens_off_a_win_too()
    {
        var g = new HeadlessGame();
        var p = g.Preferences;
        p.SetInt("firstrun", 1);
        p.SetString("money_in", "200");
        p.SetString("money_out", "160");
        p.SetInt("credits", 5);
        // Three equal stops would show one symbol three times, as WinLine reads each reel from the
        // same strip.
        foreach (var k in new[] { "reel1pos", "reel2pos", "reel3pos" }) p.SetInt(k, 0);
        NotALine((ReelController)g.Open("Main"), "stored stops 0");
    }
}
