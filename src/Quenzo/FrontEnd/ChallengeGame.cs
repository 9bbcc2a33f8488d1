/*
 * Wires the machine's panel buttons to their handlers and sends scores and spin statistics to the
 * leaderboard service. A handler that leaves the machine first settles the state in memory, then
 * calls save_data, and loads the next scene last. The submit and end handlers settle it by
 * bringing back put-aside money, while the close and menu handlers copy holder into globalholder.
 * The two web exchanges are routines that yield until their request is done, and the score
 * exchange then opens one of two result panels.
 */
using System.Collections;
using System.Globalization;
using Quenzo.FrontEnd;
using Quenzo.Platform;
using static Quenzo.FrontEnd.LeaderboardRequests;

namespace Quenzo.Machine;

// The machine's panels: the leaderboard game's start and end, game over, and leaving the machine.
public sealed partial class ReelController
{
    // Buttons on the panels and the cabinet; the layout names them as these fields do.
    public Button ChallengeStartButton = null!, SubmitHighscoreButton = null!, EndButton = null!,
        PanelPlayButton = null!, PanelCloseButton = null!, MenuButtonObject = null!,
        ConfirmYesButton = null!, ConfirmNoButton = null!, PayTableButton = null!, PayTableCloseButton = null!,
        ScoreLeaderboardButton = null!, ScoreMenuButton = null!;

    /// <summary>
    /// The button fields start as null, so the layout must have filled them before this runs. Two
    /// handlers serve two buttons each: button_submit_highscore and button_end also answer the
    /// score panel's buttons, so changing either one changes both places.
    /// </summary>
    private void BindPanelHandlers()
    {
        ChallengeStartButton.OnClick = button_start_challenege;
        SubmitHighscoreButton.OnClick = button_submit_highscore;
        EndButton.OnClick = button_end;
        ScoreLeaderboardButton.OnClick = button_submit_highscore;
        ScoreMenuButton.OnClick = button_end;
        PanelPlayButton.OnClick = button_panel_play;
        PanelCloseButton.OnClick = button_panel_close;
        MenuButtonObject.OnClick = MenuButton;
        ConfirmYesButton.OnClick = button_confim_yes;
        ConfirmNoButton.OnClick = button_confim_no;
        PayTableButton.OnClick = open_wintable;
        PayTableCloseButton.OnClick = close_wintable;
    }

    public void button_start_challenege()
    {
        playSound("click");
        // Credits are set, not added to, so whatever stood there before is replaced by 50.
        credits = 50;
        StartButton.Enabled = true;
        panel_leaderboard_start.Visible = false;
        blackout.Visible = false;
    }

    public void button_submit_highscore()
    {
        playSound("click");
        // The restore has to come before save_data, otherwise the save would run while credits and
        // bank still hold the game's own amounts.
        restore_put_aside_money();
        save_data();
        LoadScene("Leaderboard_Weekly");
    }

    public void button_end()
    {
        playSound("click");
        restore_put_aside_money();
        save_data();
        LoadScene("MainMenu");
    }

    public void button_panel_play()
    {
        playSound("click");
        new_game();
        panel_gameover.Visible = false;
        blackout.Visible = false;
    }

    public void button_panel_close()
    {
        playSound("click");
        globalholder = holder;
        save_data();
        LoadScene("MainMenu");
    }

    public void MenuButton()
    {
        // The state is stored as soon as the question appears, so it is saved even if the player
        // answers no; button_confim_yes stores it again before leaving.
        globalholder = holder;
        save_data();
        playSound("click");
        blackout.Visible = true;
        panel_confirm.Visible = true;
    }

    public void button_confim_yes()
    {
        playSound("click");
        globalholder = holder;
        save_data();
        LoadScene("MainMenu");
    }

    public void button_confim_no()
    {
        playSound("click");
        blackout.Visible = false;
        panel_confirm.Visible = false;
    }

    private void restore_put_aside_money()
    {
        // One positive amount is enough to restore both, and both are overwritten rather than
        // added. With savebank 20 and savecredits 0, bank becomes 20 and credits 0. Clearing the
        // two afterwards makes a second call do nothing, so later handlers can't bring the same
        // money back twice.
        if (savebank > 0 || savecredits > 0)
        {
            credits = savecredits;
            bank = savebank;
            savebank = 0;
            savecredits = 0;
        }
    }

    /// <summary>The state is stored first, so closing the window loses nothing.</summary>
    public override void StoreOnExit()
    {
        globalholder = holder;
        save_data();
    }

    // ---- the leaderboard game's score and the spins report ----

    /// <summary>Submits a leaderboard game's final bank, in whole pounds, as the score.</summary>
    public void SubmitScore(string name, double score) =>
        StartRoutine(_SubmitScore(name, (int)Math.Truncate(score)));

    /// <summary>Reports the running spin statistics of the player.</summary>
    public void SubmitSpins(string name) => StartRoutine(_SubmitSpins(name, 0));

    private string Uid => Services.Device.UniqueIdentifier;

    /// <summary>
    /// The score arrives through SubmitScore already cut towards zero, so a bank of 12.99 is
    /// handled as 12.
    /// </summary>
    public IEnumerator _SubmitScore(string name, int score)
    {
        // The local best only ever rises here, and it is saved before the request goes out, so a
        // failed connection doesn't lose it. The score is sent whether or not it beats that best.
        if (currentscore < score)
        {
            currentscore = score;
            save_data();
        }
        var request = Services.Web.PostForm(URL,
        [
            F("action", "0"), F("game", Game), F("online", Flag(online)), F("playername", name),
            F("score", Int(score)), F("game_platform", game_platform), F("game_version", game_version), F("uid", Uid),
            F("swb", LeaderboardRequests.Money(swb)), F("no_of_features", Int(no_of_features)),
        ]);
        while (!request.IsDone) yield return null;
        // After a request error the routine stops with only a log entry; no result panel opens and
        // the blackout isn't touched.
        if (request.Error is not null)
        {
            DebugLog.Log("Something went wrong while submitting the score");
            yield break;
        }
        DebugLog.Log("Results from SubmitScore\n" + request.Text);
        // The whole reply text is compared, so this string must stay identical to the service's
        // wording for the losing panel to appear.
        if (request.Text == "0:Score was lower than before")
        {
            playSound("lose");
            panel_leaderboard_end.Visible = true;
            blackout.Visible = true;
            score_no.Text = "Unlucky " + name + ", you did not beat your current highscore...";
        }
        else
        {
            playSound("clap");
            panel_leaderboard_score.Visible = true;
            blackout.Visible = true;
            score_yes.Text = "Congratulations, " + name + "!  Your score of £" + score.ToString(CultureInfo.InvariantCulture)
                + " was updated on the weekly and all-time leaderboards!";
        }
    }

    public IEnumerator _SubmitSpins(string name, int score)
    {
        // The score parameter isn't sent; SubmitSpins passes 0 for it, and the discard marks it as
        // deliberately unused.
        _ = score;
        // The larger of bank and savebank is reported, so put-aside money still counts: with bank
        // 12 and savebank 30, 30 is sent. Neither the reply nor an error is examined afterwards.
        var request = Services.Web.PostForm(URL3,
        [
            F("action", "0"), F("online", Flag(online)), F("playername", name), F("game", Game),
            F("spins", Int(totalspins)), F("bank", LeaderboardRequests.Money(Math.Max(bank, savebank))),
            F("win_bank", LeaderboardRequests.Money(win_bank)), F("streak_bank", LeaderboardRequests.Money(streak_bank)),
            F("money_in", LeaderboardRequests.Money(money_in)), F("money_out", LeaderboardRequests.Money(money_out)),
            F("cashbox", LeaderboardRequests.Money(cashbox)), F("hopper", LeaderboardRequests.Money(hopper)),
            F("game_platform", game_platform), F("game_version", game_version), F("uid", Uid),
        ]);
        while (!request.IsDone) yield return null;
    }

    /// <summary>Whether the device has a network connection.</summary>
    public bool NetworkReachable => Services.Device.NetworkReachable;
}
