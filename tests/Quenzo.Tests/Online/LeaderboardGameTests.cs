/*
 * Plays complete leaderboard games, from the main menu through fifty credits to the score message,
 * with a running service answering the requests. PlayOut presses whichever button the machine
 * currently accepts and fixes the bank before the last spin, so the score is known although the
 * spins are not. Replies arrive in real time while the game advances in frames, so
 * RealService.Pump is given a condition wherever a reply is needed. One test gets a first score
 * recorded and reads both tables; the other starts from a stored score that the new one does not
 * beat.
 */
using Quenzo.FrontEnd;
using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Online;

/// <summary>A leaderboard game played headless against the real service on 127.0.0.1.</summary>
public class LeaderboardGameTests
{
    /// <summary>
    /// The second test also sends this id in its direct requests, so the service sees one device
    /// registering the name and playing the game.
    /// </summary>
    private const string Uid = "device-ann";

    /// <summary>Plays spins until the credits are gone, then waits for the end-of-game panel.</summary>
    private static void PlayOut(HeadlessGame g, ReelController m, double finalBank, Func<int, bool>? afterSpin = null)
    {
        int spins = 0;
        // The limit is in wall-clock time, since the last wait is for a network reply; on failure
        // the message shows the feature and display line where the game got stuck.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!m.panel_leaderboard_score.Visible && !m.panel_leaderboard_end.Visible)
        {
            Assert.True(DateTime.UtcNow < until, $"the game did not end: {m.current_feature} {m.displayline}");
            // The cash ladder is tested before the hold buttons, because both belong to feature
            // mode and cancelling has to win there.
            if (m.game_mode == "feature" && m.active_ladder == "cash" && m.CancelButton.CanPress)
            {
                g.Press(m.CancelButton);
            }
            else if (m.game_mode == "feature" && (m.HoldButton2.CanPress || m.HoldButton3.CanPress))
            {
                // A number up to 6 prefers HoldButton2 and a higher one HoldButton3. If the
                // preferred button is not accepting presses the other is used, which the condition
                // above guarantees can be pressed.
                var call = m.dicenum <= 6 ? m.HoldButton2 : m.HoldButton3;
                g.Press(call.CanPress ? call : call == m.HoldButton2 ? m.HoldButton3 : m.HoldButton2);
            }
            else if (m.StartButton.CanPress)
            {
                // the game ends with this in the bank
                if (m.credits == 1 && m.current_feature is "" && m.game_mode == "reel") m.bank = finalBank;
                // Only a press that takes exactly one credit counts as a spin, so a start press
                // with another effect does not shift the numbering. The callback's return value is
                // ignored.
                int before = m.credits;
                g.Press(m.StartButton);
                if (m.credits == before - 1) afterSpin?.Invoke(++spins);
            }
            g.Frame();
            // With the credits gone and no win being banked, what remains is mostly waiting for
            // the service, so each pass gives it a millisecond of real time.
            if (m.IsInvoking(nameof(Banking.wintobank_timer)) is false && m.credits == 0) Thread.Sleep(1);
        }
    }

    [Fact]
    public async Task A_name_is_registered_spins_are_reported_and_the_score_reaches_both_tables()
    {
        await using var service = await RealService.StartAsync();
        var g = service.Game(Uid);

        // first run: the menu gives a temporary name and registers it
        g.Random.Enqueue(1233, "temporary name");
        // The draw has to be queued before the menu opens, since opening makes the name: 1233
        // becomes PLA1234, one higher.
        var menu = (MenuController)g.Open("MainMenu");
        Assert.Equal("PLA1234", menu.playername);

        // a leaderboard game asks for a real name, which the service checks
        g.Press(menu.challenge_button);
        Assert.True(menu.panel_entername.Visible);
        menu.inputfield.Text = "Ann";
        g.Press(menu.submitbutton);
        // The change of screen shows that the service accepted the name; a refusal would leave the
        // menu open.
        RealService.Pump(g, () => g.Screen is ReelController, "the name check and the machine");
        var m = (ReelController)g.Screen!;
        Assert.Equal(("leaderboard", "Ann", 50), (m.game_type, m.playername, m.credits));
        Assert.True(m.panel_leaderboard_start.Visible);
        g.Press(m.ChallengeStartButton);

        // The value -1 means the spin was never reached, so a game that ended early cannot pass
        // for one with no reports.
        int reportsBy24 = -1, reportsBy25 = -1;
        PlayOut(g, m, finalBank: 37.60, afterSpin: n =>
        {
            // Counted inside the callback, straight after the press, so a report sent with spin 25
            // is already included at 25 and missing at 24.
            int reports = service.Sent.Count(s => s.Request.Url.EndsWith("android/spins.php"));
            if (n == 24) reportsBy24 = reports;
            if (n == 25) reportsBy25 = reports;
            return true;
        });
        // the end submitted the bank in whole pounds and the service recorded it
        RealService.Pump(g, () => m.panel_leaderboard_score.Visible, "the score reply");
        // The bank of 37.60 is cut to 37; rounding would have given 38.
        Assert.StartsWith("Congratulations, Ann!  Your score of £37 was updated", m.score_yes.Text);
        Assert.Equal(37, m.currentscore);

        // the spins report went out with the 25th spin, and the service took it
        Assert.Equal((0, 1), (reportsBy24, reportsBy25));
        var report = service.Sent.First(s => s.Request.Url.EndsWith("android/spins.php"));
        // The order of the fields is checked as well as their names, and the next check relies on
        // it: index 2 is playername and index 4 is spins.
        Assert.Equal(["action", "online", "playername", "game", "spins", "bank", "win_bank", "streak_bank", "money_in", "money_out", "cashbox", "hopper", "game_platform", "game_version", "uid"],
            report.Request.Fields.Select(f => f.Key));
        Assert.Equal(("Ann", "25"), (report.Request.Fields[2].Value, report.Request.Fields[4].Value));
        Assert.Equal("0:Spins recorded", report.Reply.Text);

        // to the weekly table from the score panel, then the all-time table from the menu
        g.Press(m.ScoreLeaderboardButton);
        g.Frame();
        var weekly = (Weekly)g.Screen!;
        RealService.Pump(g, () => weekly.scoreparent.Rows.Count > 0, "the weekly table");
        // Ann's is the only score this service has been sent, so she must be the single row;
        // yellow marks the player's own row.
        var row = Assert.Single(weekly.scoreparent.Rows);
        Assert.Equal(["#1", "£37", "Ann"], row.Cells);
        Assert.Equal(Weekly_Fill.Yellow, row.Color);

        var alltime = (alltime)g.Open("Leaderboard_Alltime");
        RealService.Pump(g, () => alltime.scoreparent.Rows.Count > 0, "the all-time table");
        Assert.Equal(["#1", "£37", "Ann"], alltime.scoreparent.Rows.Single().Cells);
        Assert.Equal(Weekly_Fill.Yellow, alltime.scoreparent.Rows.Single().Color);
    }

    [Fact]
    public async Task A_lower_second_score_gets_the_not_beaten_message()
    {
        await using var service = await RealService.StartAsync();
        var g = service.Game(Uid);
        // With the first run done and a real name stored, the menu opens the machine without the
        // name box, so one frame is enough below.
        g.Preferences.SetInt("firstrun", 1);
        g.Preferences.SetString("money_in", "200");
        g.Preferences.SetString("money_out", "160");
        g.Preferences.SetString("playername", "Ann");
        g.Preferences.SetString("sound_status", "on");
        // The name is registered before a score is sent for it, and the reply is checked so that a
        // failed set-up shows here and not at the end of the game.
        Assert.Equal("OK", service.Send("android/checkname.php", ("action", "0"), ("online", "1"), ("playername", "Ann"), ("game", "quenzo"),
            ("spins", "0"), ("money_in", "200"), ("money_out", "160"), ("cashbox", "0"), ("hopper", "250"),
            ("game_platform", "Android"), ("game_version", "1.25"), ("uid", Uid)));
        service.Send("android/weekly.php", ("action", "0"), ("game", "quenzo"), ("online", "1"), ("playername", "Ann"), ("score", "40"),
            ("game_platform", "Android"), ("game_version", "1.25"), ("uid", Uid), ("swb", "150"), ("no_of_features", "0"));
        // The device holds the same 40 that was sent to the service, so both sides start from one
        // high score.
        g.Preferences.SetString("currentscore", "40");

        var menu = (MenuController)g.Open("MainMenu");
        g.Press(menu.challenge_button);
        g.Frame();
        var m = (ReelController)g.Screen!;
        g.Press(m.ChallengeStartButton);
        // A bank of 12.40 counts as 12, below the 40 already held.
        PlayOut(g, m, finalBank: 12.40);
        RealService.Pump(g, () => m.panel_leaderboard_end.Visible, "the not-beaten reply");
        Assert.Equal("Unlucky Ann, you did not beat your current highscore...", m.score_no.Text);
        // The lower score must not replace the stored one.
        Assert.Equal(40, m.currentscore);
    }
}
