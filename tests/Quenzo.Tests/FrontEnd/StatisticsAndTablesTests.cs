/*
 * Checks the statistics screen and the weekly and all-time tables from the outside: stored
 * preferences, scripted web replies and a chosen start time go in, and label texts, row contents
 * and sent requests are compared. Each test builds its own HeadlessGame, so no state passes
 * between them. Preferences, replies and the time zone are set before Open, so that the screen
 * finds them in place. After that, time moves through Frame and Run, except in the countdown test
 * that calls Update by hand.
 */
using Quenzo.FrontEnd;
using Quenzo.Scripting;

namespace Quenzo.Tests.FrontEnd;

public class StatisticsAndTablesTests
{
    [Fact]
    public void After_a_first_run_the_statistics_show_the_starting_accounts()
    {
        var g = new HeadlessGame();
        // The test stores nothing itself, so the menu has to be opened first for the starting
        // accounts to exist. The 80 expected below is 160 paid out of 200 taken in.
        g.Open("MainMenu");
        var s = (Statistics_Controller)g.Open("Statistics");
        Assert.Equal(["0", "80", "£200.00", "£160.00", "£0.00", "£250.00", "£0.00"],
            new[] { s.l_games, s.l_percentage, s.l_moneyin, s.l_moneyout, s.l_cashbox, s.l_hopper, s.l_lastwin }.Select(l => l.Text));
    }

    /// <summary>
    /// 134.75 of 200 is 67.375 percent, a tie that goes up to the even 67.38, so plain truncation
    /// would fail here. 1590 of 2000 shows as 79.5, without a padding zero.
    /// </summary>
    [Theory]
    [InlineData("200", "134.25", "67.12")]   // 67.125 rounds to the even digit
    [InlineData("200", "134.75", "67.38")]
    [InlineData("2000", "1590", "79.5")]
    public void The_percentage_is_rounded_to_two_decimals_halves_to_even(string moneyIn, string moneyOut, string shown)
    {
        var g = new HeadlessGame();
        g.Preferences.SetString("money_in", moneyIn);
        g.Preferences.SetString("money_out", moneyOut);
        var s = (Statistics_Controller)g.Open("Statistics");
        Assert.Equal(shown, s.l_percentage.Text);
    }

    /// <summary>
    /// 499 and 500 lie on either side of the limit, so a comparison that is off by one fails one of
    /// the rows.
    /// </summary>
    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void The_accounts_reset_only_after_500_games(int games, bool resets)
    {
        var g = new HeadlessGame();
        g.Preferences.SetInt("totalspins", games);
        g.Preferences.SetString("money_in", "5000");
        g.Preferences.SetString("money_out", "4100.5");
        g.Preferences.SetString("bank", "33");
        g.Preferences.SetString("profit_bank", "12");
        g.Preferences.SetString("playername", "Ann");
        g.Preferences.SetString("cashpot", "77");
        var s = (Statistics_Controller)g.Open("Statistics");
        g.Press(s.resetbutton);
        // The text reports a refused reset, so it is visible exactly when the accounts stay as
        // they were.
        Assert.Equal(!resets, s.reset_text.Visible);
        var p = g.Preferences;
        if (resets)
        {
            // Amounts are stored as strings, while credits and totalspins are ints, hence the two
            // getters. The stored percentage has to agree with the other two values: 160 of 200 is
            // 80.
            Assert.Equal(("200", "160", "80", "250", "70", 50, "0", 0), (p.GetString("money_in"), p.GetString("money_out"), p.GetString("percentage"), p.GetString("hopper"), p.GetString("win_bank"), p.GetInt("credits"), p.GetString("bank"), p.GetInt("totalspins")));
            // The labels must follow the reset at once, without the screen being opened again.
            Assert.Equal(("0", "80"), (s.l_games.Text, s.l_percentage.Text));
        }
        else
        {
            Assert.Equal(("5000", "33", games), (p.GetString("money_in"), p.GetString("bank"), p.GetInt("totalspins")));
        }
        // never touched by the reset
        Assert.Equal(("12", "Ann", "77"), (p.GetString("profit_bank"), p.GetString("playername"), p.GetString("cashpot")));
    }

    [Fact]
    public void The_statistics_buttons_flash_alternately()
    {
        var g = new HeadlessGame();
        var s = (Statistics_Controller)g.Open("Statistics");
        g.Frame();
        Assert.Equal(("reset_light", "back_dark"), (s.resetbutton.Sprite, s.returnbutton.Sprite));
        // 0.3 seconds is enough for one swap, and a second 0.3 brings back the first picture. The
        // pair is compared together because the two buttons must be in opposite states.
        g.Run(0.3);
        Assert.Equal(("reset_dark", "back_light"), (s.resetbutton.Sprite, s.returnbutton.Sprite));
        g.Run(0.3);
        Assert.Equal(("reset_light", "back_dark"), (s.resetbutton.Sprite, s.returnbutton.Sprite));
    }

    [Fact]
    public void Table_rows_keep_reply_order_and_only_an_exact_name_is_highlighted()
    {
        var g = new HeadlessGame();
        g.Preferences.SetString("playername", "Bob");
        // The leading 0 is the status and the rest are name=amount entries. Bob has the highest
        // amount but stands second, which shows that ranks follow the reply and not the amounts.
        g.ScriptedWeb!.Reply("android/weekly.php", "0:Ann=10:Bob=300:bob=5");
        var w = (Weekly)g.Open("Leaderboard_Weekly");
        g.Frame();
        Assert.Equal([["#1", "£10", "Ann"], ["#2", "£300", "Bob"], ["#3", "£5", "bob"]], w.scoreparent.Rows.Select(r => r.Cells));
        // Bob and bob differ in case alone, so a comparison that ignores case would turn the third
        // row yellow too.
        Assert.Equal([false, true, false], w.scoreparent.Rows.Select(r => r.Color == Weekly_Fill.Yellow));
        // Single also proves that opening the screen sent exactly one request. The field names are
        // compared in order, so moving one fails the test as surely as dropping it.
        var sent = g.ScriptedWeb.Sent.Single();
        Assert.Equal(["action", "online", "playername", "game", "game_platform", "game_version", "uid"], sent.Fields.Select(f => f.Key));
    }

    [Theory]
    [InlineData("Leaderboard_Weekly", 2)]
    [InlineData("Leaderboard_Alltime", 0)]
    public void A_reply_whose_status_is_not_0_is_listed_by_the_weekly_table_only(string scene, int rows)
    {
        var g = new HeadlessGame();
        // The same reply with status 1 goes to both tables: the weekly one still lists Ann and
        // Bob, the all-time one stays empty.
        g.ScriptedWeb!.Reply(scene == "Leaderboard_Weekly" ? "android/weekly.php" : "android/alltime.php", "1:Ann=10:Bob=3");
        var screen = (LeaderboardScreen)g.Open(scene);
        g.Frame();
        Assert.Equal(rows, screen.scoreparent.Rows.Count);
    }

    [Theory]
    [InlineData("2026-12-24T22:00:00", "UTC", "2", "0", "0")]          // a Thursday
    [InlineData("2026-12-25T09:00:00", "UTC", "159", "0", "0")]        // a Friday: six days and fifteen hours
    [InlineData("2026-12-24T22:00:00", "Pacific/Kiritimati", "2", "0", "0")]  // UTC+14: the week still ends at Friday 00:00 UTC
    [InlineData("2026-12-24T22:00:00", "America/Los_Angeles", "2", "0", "0")]
    public void The_weekly_countdown_runs_to_Friday_midnight_UTC_in_any_time_zone(string utc, string zone, string h, string m, string s)
    {
        var g = new HeadlessGame(startUtc: DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal));
        g.Clock.LocalZone = TimeZoneInfo.FindSystemTimeZoneById(zone);
        var w = (Weekly)g.Open("Leaderboard_Weekly");
        // Update is called directly, with no time passing first, so the seconds can be compared
        // with an exact 0.
        w.Update();
        Assert.Equal((h, m, s), (w.lcd1.Text, w.lcd2.Text, w.lcd3.Text));
    }

    [Fact]
    public void The_weeks_end_fetches_the_table_again_once_and_the_countdown_starts_over()
    {
        // Two seconds before the week ends. After 1.5 seconds the reset has already happened, with
        // half a second still to go.
        var g = new HeadlessGame(startUtc: new DateTime(2026, 12, 24, 23, 59, 58, DateTimeKind.Utc));
        g.ScriptedWeb!.Reply("android/weekly.php", "0:Ann=10");
        var w = (Weekly)g.Open("Leaderboard_Weekly");
        g.Run(1.5);
        Assert.True(w.reset_done);
        Assert.Empty(w.scoreparent.Rows);   // detached; the new request is in flight
        Assert.Equal(2, g.ScriptedWeb.Sent.Count);
        // The clock is now 1.5 seconds into Friday, so almost a full week of 168 hours remains:
        // 167 hours and 59 minutes. The request count stays at 2, so passing midnight does not
        // fetch again.
        g.Run(2);
        Assert.Equal(("167", "59"), (w.lcd1.Text, w.lcd2.Text));
        Assert.Equal(2, g.ScriptedWeb.Sent.Count);
    }
}
