/*
 * Submits a score from a finished leaderboard game, has the service refuse it, and checks that the
 * end panel gives the score and the reason. The scripted cases inject each error text by hand,
 * while the last test provokes a real ownership refusal with two devices. Both call SubmitScore
 * directly instead of playing a game out, so the bank is set just beforehand.
 */
using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Tests.Online;

/// <summary>A leaderboard score the service does not record is never lost silently: the game-over panel says so and why.</summary>
public class RefusedScoreTests
{
    /// <summary>
    /// Stored credits of 0 put the machine at game over. The start panel and blackout are hidden by
    /// hand, and the bank is set after opening so that the message has £12 to report.
    /// </summary>
    private static (MachineHarness, ReelController) LeaderboardGameOver()
    {
        var h = new MachineHarness().WithStoredMachine(credits: 0, bank: 0);
        h.Prefs.SetString("game_type", "leaderboard");
        h.Prefs.SetString("playername", "Ann");
        var m = h.OpenMachine();
        h.Frame();
        m.panel_leaderboard_start.Visible = false;
        m.blackout.Visible = false;
        m.bank = 12;
        return (h, m);
    }

    /// <summary>
    /// Refusals over the name pass on the service's own reason, reworded to fit the sentence; the
    /// rate limit, server fault and lost connection get fixed wording without the technical text.
    /// </summary>
    [Theory]
    [InlineData("HTTP 403: That name belongs to another player", "that name belongs to another player")]
    [InlineData("HTTP 429: Too many requests; try again later", "the leaderboard had too many scores at once")]
    [InlineData("HTTP 400: Invalid name: letters, digits and spaces only", "the name cannot be used (letters, digits and spaces only)")]
    [InlineData("HTTP 500: Server error", "the leaderboard had a fault")]
    [InlineData("Connection refused (127.0.0.1:5000)", "the leaderboard could not be reached")]
    public void A_refused_score_shows_the_game_over_panel_saying_it_was_not_recorded_and_why(string error, string reason)
    {
        var (h, m) = LeaderboardGameOver();
        m.LeaderboardReports.SubmitScore("Ann", m.bank);
        h.Frame();
        // Picking the last request that carries a score field keeps the failure away from anything
        // else the machine has sent.
        var sent = h.Game.ScriptedWeb!.Sent.Last(r => r.Fields.Any(f => f.Key == "score"));
        h.Game.ScriptedWeb.Fail(sent.Path(h.Game.ScriptedWeb.BaseAddress), error);
        h.Run(0.2);
        Assert.True(m.panel_leaderboard_end.VisibleInHierarchy, "no panel after the refusal");
        Assert.Equal($"Sorry Ann, your score of £12 was not recorded: {reason}.", m.score_no.Text);
        // The panel must also be one the player can leave, with EndButton answering the escape
        // key.
        Assert.True(InputRules.EscapeButton(m.Scene) is { Name: "EndButton" }, "the panel has no way out");
    }

    [Fact]
    public async Task Against_the_real_service_another_devices_name_is_refused_and_said_so()
    {
        await using var service = await RealService.StartAsync();
        {
            // another device registered the name first
            var stats = new Quenzo.FrontEnd.LeaderboardRequests.Statistics(0, 200, 160, 0, 250);
            // This claim has to finish before the second device submits, because the refusal
            // depends on the name already having an owner.
            var claim = service.Web.PostForm(service.BaseAddress + Quenzo.FrontEnd.LeaderboardRequests.CheckName,
                Quenzo.FrontEnd.LeaderboardRequests.NameCheck(true, "Ann", stats, "Android", "1.25", "first-device"));
            while (!claim.IsDone) await Task.Delay(5);
            Assert.Equal("OK", claim.Text);
            var g = service.Game("second-device");
            g.Preferences.SetString("game_type", "leaderboard");
            g.Preferences.SetString("playername", "Ann");
            g.Preferences.SetInt("credits", 0);
            // Opening the machine directly skips the menu's name check, so the conflict first
            // surfaces when the score is sent.
            var m = (ReelController)g.Open(ReelController.SceneNameMain);
            g.Frame();
            m.bank = 9;
            m.LeaderboardReports.SubmitScore("Ann", m.bank);
            // Waiting for either panel lets a wrongly accepted score fail at once, with its
            // success text as the message, instead of timing out.
            RealService.Pump(g, () => m.panel_leaderboard_end.VisibleInHierarchy || m.panel_leaderboard_score.VisibleInHierarchy, "the score's answer");
            Assert.True(m.panel_leaderboard_end.VisibleInHierarchy, m.score_yes.Text);
            Assert.Contains("was not recorded: that name belongs to another player", m.score_no.Text);
        }
    }
}
