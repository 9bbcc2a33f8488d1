/*
 * Runs the display messages that play frame by frame, and does the work that follows when one
 * ends. Each timer method is one tick: it looks up the frame for its counter, passes it to
 * show_frame and raises the counter, so the counters carry the state between ticks. The jackpot
 * and winner timers cancel themselves and can start wintobank_timer for the payout. The loser
 * timer ends in back_to_reel_game, which resets the board and decides from credits and bank
 * whether play goes on. spinning_timer has no end of its own.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

// The animated messages that several features share: JACKPOT, WINNER, YOU LOSE and SPINNING.
// Each table is indexed by its counter; a null entry leaves the display as it stands.
public sealed partial class ReelController
{
    /// <summary>
    /// Tick of the WINNER sequence. winner_timer ends on exactly 45, so a start value above that
    /// would never reach the end.
    /// </summary>
    public int p;
    /// <summary>
    /// Tick of the loss display. It has to pass through 1, where loser_timer does its set-up, and
    /// it stands at 26 after the end, so a new run needs it back at 0 or 1.
    /// </summary>
    public int lt;

    /// <summary>The JACKPOT build-up, frames 1 to 19 of one pass.</summary>
    public static readonly string?[] JackpotFrames =
    [
        null,
        "    K                  P",
        "    CK                PO",
        "    ACK              POT",
        "    JACK            POT ",
        "     JACK          POT ",
        "      JACK        POT ",
        "       JACK      POT ",
        "        JACK    POT ",
        "         JACK  POT ",
        "          JACKPOT ",
        "",
        "          JACKPOT ",
        "",
        "          JACKPOT ",
        "",
        "          JACKPOT ",
        "          ^^^^^^^ ",
        "          _______ ",
        "",
    ];

    private const string WinnerBang = "      XXX WINNER XXX ";
    private const string WinnerPlus = "      +++ WINNER +++ ";

    /// <summary>The WINNER sequence; frames 40 to 44 hold the last one, 45 ends it.</summary>
    public static readonly string?[] WinnerFrames =
    [
        null,
        "     N              N",
        "     I   N      N   E",
        "     W  I   NN  N   E",
        "     *  I   NN   E  R",
        "     W  I   NN   E  R",
        "     * W I   NN E R *",
        "     * W I N  N E R *",
        "     * W I N N E R  *",
        "     * * WI NN E R * ",
        "     * * W INNE R * *",
        "     * *  WINNER * * ",
        "      * * WINNER ** *",
        "     * ** WINNER * * ",
        "     * ** WINNER ** *",
        "      *** WINNER ** *",
        "      *** WINNER *** ",
        WinnerBang, WinnerPlus, WinnerBang, WinnerPlus, WinnerBang, WinnerPlus, WinnerBang, WinnerPlus,  // 17–24
        WinnerBang, WinnerPlus, WinnerBang, WinnerPlus, WinnerBang, WinnerPlus, WinnerBang, WinnerPlus,  // 25–32
        WinnerBang, WinnerPlus, WinnerBang, WinnerPlus, WinnerBang, WinnerPlus,                          // 33–38
        "      *** WINNER *** ",
    ];

    /// <summary>
    /// CycleFrame divides by a fixed 3, so each of these two tables needs exactly three frames: a
    /// fourth would never show, and a missing one would be read past the end.
    /// </summary>
    public static readonly string[] LoserFrames = ["     XXX YOU LOSE XXX", "     +++ YOU LOSE +++", "     *** YOU LOSE ***"];
    public static readonly string[] SpinningFrames = ["     XXX SPINNING XXX", "     +++ SPINNING +++", "     *** SPINNING ***"];

    /// <summary>
    /// An index outside the table also gives null. That is how WinnerFrames, whose last entry is
    /// 39, keeps its text through ticks 40 to 44.
    /// </summary>
    private static string? Frame(string?[] table, int counter) =>
        counter >= 0 && counter < table.Length ? table[counter] : null;

    /// <summary>Three-frame cycle for counters 1 to 24; anything else has no frame.</summary>
    private static string? CycleFrame(string[] cycle, int counter) =>
        counter is >= 1 and <= 24 ? cycle[(counter - 1) % 3] : null;

    /// <summary>
    /// A null frame leaves the text alone, but the display is still refreshed.
    /// </summary>
    private void show_frame(string? frame)
    {
        if (frame is not null) displayline = frame;
        update_display();
    }

    /// <summary>
    /// jpx is the frame within a pass and jpy counts finished passes. Starting from zero, one tick
    /// draws nothing new, then six passes of frames 1 to 19 follow: 115 ticks, the last of which
    /// also starts the payout. Lamps light at frames 1, 9 and 17 and go out at 5, 13 and 19, so
    /// each pass ends dark.
    /// </summary>
    public void jackpot_display_timer()
    {
        top_logo.Color = Rgba.Lit;
        show_frame(Frame(JackpotFrames, jpx));
        switch (jpx)
        {
            case 1 or 9 or 17:
                lamp_on();
                bonus_light();
                break;
            case 5 or 13 or 19:
                lamp_off();
                bonus_dark();
                break;
        }
        jpx++;
        // Wraps to 1, not 0, because entry 0 is null and would put an idle tick between passes.
        if (jpx == 20)
        {
            jpy++;
            jpx = 1;
        }
        if (jpy < 6) return;

        pause_buttonflash = false;
        jpy = 0;
        jpx = 0;
        CancelInvoke(nameof(jackpot_display_timer));
        win = 100.00;
        current_feature = "jackpot";
        // back_to_reel_game treats zero credits in a leaderboard game as the end of play, so a
        // player on none is given one here.
        if (game_type == "leaderboard" && credits == 0) credits = 1;
        InvokeRepeating(nameof(wintobank_timer), 0f, 0.05f);
    }

    public void winner_timer()
    {
        if (p != 45)
        {
            show_frame(Frame(WinnerFrames, p));
            p++;
            return;
        }

        CancelInvoke(nameof(winner_timer));
        p = 0;
        displayline = "";
        update_display();
        // Only these two features are paid from here; for any other the sequence simply ends.
        if (current_feature is "reelskill" or "nearestwin")
        {
            if (current_feature == "reelskill") current_feature = "";
            // Tested before the cashpot, so a cashpot standing at 100.00 takes the jackpot route
            // too.
            if (win == 100.00)
            {
                if (flashwinenabled) CancelInvoke(nameof(flash_win_timer));
                jackpot();
                return;
            }
            // The amount alone could equal that of another win, so the three reels must show the
            // cashpot as well.
            if (win == cashpot && reelone == "cashpot" && reeltwo == "cashpot" && reelthree == "cashpot")
            {
                if (flashwinenabled) CancelInvoke(nameof(flash_win_timer));
                cashpot_win();
                return;
            }
            InvokeRepeating(nameof(wintobank_timer), 0f, 0.05f);
        }
        // The jackpot and cashpot exits leave p at 0. This one leaves it at 1, so a run started
        // without a reset skips the null entry.
        p++;
    }

    public void loser_timer()
    {
        // Done once per loss, on the first visible tick; the later ticks only change the message.
        if (lt == 1)
        {
            InvokeRepeating(nameof(flash_reel_4), 0f, 0.1f);
            switch (active_ladder)
            {
                case "cash":
                    light_cashladder_level();
                    light_trail2();
                    break;
                case "feature":
                    light_featureladder_level();
                    light_trail1();
                    break;
                case "nudges":
                    light_nudgeladder_level();
                    light_trail3();
                    break;
            }
            // Set after the light calls above, which run with the earlier trail level, and before
            // loser_timer2 starts.
            switch (active_ladder)
            {
                case "feature": traillevel1 = 5; break;
                case "cash": traillevel2 = 5; break;
                case "nudges": traillevel3 = 5; break;
            }
            InvokeRepeating(nameof(loser_timer2), 0f, 0.08f);
        }

        // Ticks 1 to 24 give eight rounds of the three frames, and tick 25 hands the machine back.
        if (lt == 25) back_to_reel_game();
        else show_frame(CycleFrame(LoserFrames, lt));
        lt++;
    }

    /// <summary>The end of the loss display: the board is cleared and the plain reel game resumes.</summary>
    private void back_to_reel_game()
    {
        CancelInvoke(nameof(loser_timer));
        init_cashladder();
        init_featureladder();
        init_nudgeladder();
        clear_echange_points();
        exchange_dark();
        init_lower_trail_1();
        init_buttons();

        steps = 0;
        step1.Color = step2.Color = step3.Color = Rgba.Dim;
        nearestwin = 0;
        nudgenumber = 0;
        traillevel1 = traillevel2 = traillevel3 = 0;
        featurelevel = 0;
        cashlevel = 0;

        show_creds();
        game_mode = "reel";
        current_feature = "";
        nudge_button.Enabled = false;
        pause_buttonflash = false;

        if (credits > 0) StartButton.Enabled = true;
        if (credits == 0)
        {
            if (game_type == "leaderboard")
            {
                // Whole pounds only are submitted: a bank of 12.50 scores 12.
                if (bank > 0) SubmitScore(playername, Math.Floor(bank));
                else
                {
                    playSound("lose");
                    panel_leaderboard_end.Visible = true;
                    blackout.Visible = true;
                    score_no.Text = "Unlucky " + playername + ", you did not win anything!!";
                }
            }
            else
            {
                // The two tests overlap: a bank of 0.50 shows the game-over panel and flashes the
                // arrow, 3.00 only flashes the arrow, and 0 only shows the panel.
                if (bank < 1.00)
                {
                    panel_gameover.Visible = true;
                    blackout.Visible = true;
                }
                if (bank > 0) InvokeRepeating(nameof(flash_arrow), 0f, 0.5f);
            }
        }

        if (bank > 0) enable_transferbutton();
        else disable_transferbutton();
    }

    /// <summary>
    /// Frames run out after tick 24, and from then on the last one stays up. Nothing here cancels
    /// the timer, so the code that stops the reels has to.
    /// </summary>
    public void spinning_timer()
    {
        show_frame(CycleFrame(SpinningFrames, sp));
        sp++;
    }
}
