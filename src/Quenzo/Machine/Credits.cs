/*
 * Shows the bank and credits, turns bank money into credits, pays wins into the bank and runs the
 * cashpot. The work is done by repeating timers that keep their place in fields: counter6 for
 * buying credits, ul for banking a win, icp for the cashpot's growth, jpx and jpy for its win
 * animation. cashpot_display_timer ends by starting wintobank_timer, which steps through numbered
 * phases, repeats payout_step until the win is used up, then lets end_of_banking reset the round
 * and start any jackpot or win streak still due. A jackpot won with no credits left waits in jpnc
 * until banktocredits_timer has run.
 */
using System.Globalization;
using Quenzo.Platform;

namespace Quenzo.Machine;

// Credits, bank and cashpot: showing them, buying credits, banking a win, the cashpot.
public sealed partial class ReelController
{
    /// <summary>
    /// The bank when the coin went in; it fixes the price for both buying steps.
    /// </summary>
    public double oldbank;
    public int counter6;
    /// <summary>
    /// The phase wintobank_timer handles on its next tick.
    /// </summary>
    public int ul;
    /// <summary>
    /// True while a jackpot is waiting for the player to buy credits.
    /// </summary>
    public bool jpnc;
    public int icp;
    public int ps;
    public int jpx, jpy;
    public int counter8;

    /// <summary>Money as the display writes it: two decimals, commas between thousands.</summary>
    public static string Money(double v) => v.ToString("N2", CultureInfo.InvariantCulture);

    public void show_creds()
    {
        // Pads so that the credits start in the same column for banks up to 99,999.99: "£7.50" is
        // 5 characters plus 19 spaces, "£1,234.56" is 9 plus 15, both 24.
        int run = bank < 10 ? 19 : bank < 100 ? 18 : bank < 1000 ? 17 : bank < 10000 ? 15 : 14;
        displayline = "£" + Money(bank) + new string(' ', run) + credits.ToString(CultureInfo.InvariantCulture);
        update_display();
    }

    public void TransferButtonDown()
    {
        if (game_type != "leaderboard") insert_coin();
    }

    /// <summary>
    /// Starts three ticks 0.2 s apart: two buying steps and a closing one. The start and transfer
    /// buttons go off first so that neither can be pressed during the purchase.
    /// </summary>
    public void insert_coin()
    {
        if (bank <= 0.10) return;
        oldbank = bank;
        StartButton.Enabled = false;
        disable_transferbutton();
        InvokeRepeating(nameof(banktocredits_timer), 0f, 0.2f);
    }

    public void banktocredits_timer()
    {
        switch (counter6)
        {
            case 0:
            case 1:
                if (counter6 == 0) playSound("insert_coin");
                // Judged by oldbank, not by the falling bank, so both steps use one price. From
                // 2.50 the steps leave 1.50 and then 0.50 for 4 credits; from 0.70 the first
                // leaves 0.20 for 1 credit and the second buys nothing.
                bool large = oldbank > 2;
                double price = large ? 1.00 : 0.50;
                // A small bank may not cover the second step, and credits are never bought on credit.
                if (bank >= price)
                {
                    credits += large ? 2 : 1;
                    bank = RoundPence(bank - price);
                }
                show_creds();
                counter6++;
                break;
            case 2:
                CancelInvoke(nameof(banktocredits_timer));
                counter6 = 0;
                // A waiting jackpot starts here and the start button stays off; otherwise the
                // button is handed back.
                if (jpnc)
                {
                    jpnc = false;
                    current_feature = "jackpot";
                    StartButton.Enabled = false;
                    InvokeRepeating(nameof(Start_Delay), 0f, 0.11f);
                    playSoundLoop("loop1000");
                    InvokeRepeating(nameof(jackpot_repeat), 0f, 0.07f);
                }
                else
                {
                    StartButton.Enabled = true;
                }
                if (credits >= 80) disable_transferbutton();
                else if (bank > 0)
                {
                    enable_transferbutton();
                    show_creds();
                }
                break;
        }
        if (game_type == "normal") save_data();
    }

    /// <summary>
    /// Does nothing when a condition fails, so callers need not test first; it does not switch the
    /// button off either.
    /// </summary>
    public void enable_transferbutton()
    {
        if (credits < 80 && bank > 0 && game_type != "leaderboard")
        {
            TransferButton.Enabled = true;
            TransferButton.Sprite = "coin_light";
        }
    }

    public void disable_transferbutton()
    {
        TransferButton.Enabled = false;
        TransferButton.Sprite = "coin_dark";
    }

    public void flash_arrow()
    {
        insertrcoinarrow.Visible = fa % 2 == 1;
        // fa 8 is even, so the arrow is hidden when the timer stops, after four showings at 1, 3,
        // 5 and 7.
        if (fa == 8)
        {
            CancelInvoke(nameof(flash_arrow));
            fa = 1;
            return;
        }
        fa++;
    }

    private void blank_cashpot_cells()
    {
        foreach (var cell in LEDCASHPOT) cell.Sprite = "led_segments/lednone";
    }

    public void update_cashpot_display()
    {
        // Blanking first removes leftovers when the new amount is shorter, as when 100.00 becomes
        // 10.00.
        blank_cashpot_cells();
        cashpotdisplay = Money(cashpot);
        for (int i = 0; i < LEDCASHPOT.Length && i < cashpotdisplay.Length; i++)
        {
            char c = cashpotdisplay[i];
            LEDCASHPOT[i].Sprite = "led_segments/led" + (c == '.' ? "dot" : LedSpriteName(c));
        }
    }

    // ---- banking a win ----

    /// <summary>Spaces between the bank and the sliding win on phases 66 to 74.</summary>
    public static readonly int[] SlideSpaces = [10, 9, 8, 7, 6, 5, 4, 3, 2];

    /// <summary>Phases 66 to 68 slide only while the bank is short enough to leave room.</summary>
    public static readonly double[] SlideBankLimits = [10, 100, 1000];

    /// <summary>
    /// The one phase that repeats: ul stays here until no more than 0.05 of the win is left.
    /// </summary>
    public const int PayoutPhase = 75;
    public const int EndOfBankingPhase = 91;


    /// <summary>The bonus in general format: 0.5 reads 0.5, so the line reads 0.50p.</summary>
    private string bonus_text() => bonuswin.ToString("G15", CultureInfo.InvariantCulture);

    private string you_won_line() => "    YOU'VE WON £" + Money(win);

    private string slide_line(int spaces) => "£" + Money(bank) + new string(' ', spaces) + "£" + Money(win);

    /// <summary>
    /// One tick of banking a win. Phases without a case, such as 4 and 5, only pass time.
    /// </summary>
    public void wintobank_timer()
    {
        CancelInvoke(nameof(invincible_timer));
        invincible_mode = false;
        trailheld = false;
        trail_held_graphic.Color = Rgba.Dim;
        trail_held_graphic2.Color = Rgba.Dim;

        // The switch works on this copy because some cases rewrite ul to jump ahead; the increment
        // at the end still applies to what they set.
        int phase = ul;
        switch (phase)
        {
            case 1 or 2:
                StartButton.Enabled = false;
                disable_transferbutton();
                led_show("    YOU'VE WON _ __");
                break;
            case 3:
                led_show("    YOU'VE WON = ==");
                playSound("winsound");
                break;
            case >= 6 and <= 28:
                led_show(phase % 2 == 0 ? you_won_line() : "    YOU'VE WON ");
                break;
            case >= 29 and <= 47 when phase % 2 == 1:
                if (bonuswin == 0)
                {
                    // With no bonus the increment makes this 66, straight to the slide, skipping
                    // the bonus text and its transfer.
                    ul = 65;
                    break;
                }
                if (phase == 29) playSoundVoice("voice_bonuswin");
                led_show("     " + bonus_text() + "0p BONUS WIN");
                break;
            case >= 30 and <= 46:
                led_show("           BONUS WIN");
                break;
            case >= 48 and <= 64 when phase % 2 == 0:
                led_show(you_won_line());
                break;
            case >= 49 and <= 63:
                update_display();
                if (bonuswin == 0)
                {
                    ul = 64;
                    break;
                }
                // Moves the bonus into the win by 0.10 on odd phases: a win of 2.00 with a bonus
                // of 0.50 reaches 2.50 at phase 57, and phase 59 finds 0 and jumps to 65. Rounding
                // to pence lets the exact test against 0 succeed.
                win = RoundPence(win + 0.10);
                bonuswin = RoundPence(bonuswin - 0.10);
                playSound("click");
                break;
            case 65:
                update_display();
                break;
            case >= 66 and <= 74:
                if (phase == 66) InvokeRepeating(nameof(flash_logo), 0f, 0.1f);
                int slide = phase - 66;
                // A bank of 250 is too long for phases 66 and 67, which only refresh the display;
                // phase 68 is the first to slide, with 8 spaces.
                if (slide < SlideBankLimits.Length && bank >= SlideBankLimits[slide]) update_display();
                else led_show(slide_line(SlideSpaces[slide]));
                break;
            case PayoutPhase:
                payout_step();
                break;
            case >= 76 and <= 90 when phase % 2 == 0:
                show_creds();
                break;
            case 77:
                playSound("till");
                break;
            case EndOfBankingPhase:
                end_of_banking();
                break;
        }
        // Leaves ul alone while money remains, so the next tick pays another step.
        if (phase == PayoutPhase && win > 0.05) return;
        ul++;
    }

    /// <summary>The step by which a win goes into the bank: large wins move in large coins.</summary>
    public static double PayoutStep(double remaining) =>
        remaining > 50 ? 2.00 : remaining > 20 ? 1.00 : remaining > 5 ? 0.50 : 0.20;

    /// <summary>
    /// Moves one step from win to bank and books it. A win of 6.00 goes 0.50 twice down to 5.00,
    /// which is no longer above 5, and then 0.20 twenty-five times: 27 ticks.
    /// </summary>
    public void payout_step()
    {
        bonuswin = 0;
        double s = PayoutStep(win);
        win = RoundPence(win - s);
        win_bank -= s;
        bank = RoundPence(bank + s);
        money_out += s;
        // Rounded before the test so that a tiny leftover fraction does not count as money. A
        // hopper pushed below zero restarts at 1.00, while one at exactly 0 is left alone.
        hopper = RoundPence(hopper);
        if (hopper > 0) hopper -= s;
        if (hopper < 0) hopper = 1.00;
        percentage = money_out / money_in * 100;
        if (win < 0) win = 0;
        led_show("£" + Money(bank) + "  £" + Money(win));
        playSound("click");
    }

    /// <summary>
    /// Stops the win effects, clears the round and decides what comes next. The flashing timer is
    /// cancelled before the masks are lit, otherwise a later tick could darken them again.
    /// </summary>
    private void end_of_banking()
    {
        shakestop = true;
        CancelInvoke(nameof(flash_reel_win_timer));
        foreach (var m in ReelMasks) m.Sprite = "mask_light";
        SetTransparency(R4M1, 0.7f);
        if (flashwinenabled)
        {
            CancelInvoke(nameof(flash_win_timer));
            flashwinenabled = false;
        }
        // The caller still adds 1 after this returns, so the next win starts at phase 1.
        ul = 0;
        nearestwin = 0;
        game_mode = "reel";
        traillevel1 = traillevel2 = traillevel3 = 0;
        not_nudge_win = false;
        cashlevel = 0;
        nudgenumber = 0;
        featurelevel = 0;
        CancelInvoke(nameof(flash_logo));
        top_logo.Color = Rgba.Lit;
        init_lower_trail_1();
        CancelInvoke(nameof(wintobank_timer));
        if (game_type == "normal") save_data();
        show_creds();
        if (credits > 0)
        {
            if (current_feature == "pickawin") current_feature = "";
            StartButton.Enabled = true;
            if (lastwin > 25) suck_mode = "true";
        }
        // A leaderboard game ends when the credits run out, unless a jackpot or win streak is
        // still to be played; the bank is the score.
        if (credits == 0 && game_type == "leaderboard" && current_feature is not ("jackpot" or "winstreak"))
        {
            if (bank > 0) SubmitScore(playername, bank);
            else
            {
                playSound("lose");
                panel_leaderboard_end.Visible = true;
                blackout.Visible = true;
                score_no.Text = "Unlucky " + playername + ", you did not win anything!!";
            }
        }
        if (credits < 80) enable_transferbutton();
        if (current_feature == "jackpot")
        {
            // Without credits the jackpot is put off: banktocredits_timer sees jpnc after the next
            // purchase and starts the same three effects.
            if (credits == 0) jpnc = true;
            else
            {
                InvokeRepeating(nameof(Start_Delay), 0f, 0.11f);
                playSoundLoop("loop1000");
                InvokeRepeating(nameof(jackpot_repeat), 0f, 0.07f);
                disable_transferbutton();
            }
        }
        // Has to follow the general enabling above, because it switches the start and transfer
        // buttons off again.
        if (current_feature == "winstreak")
        {
            InvokeRepeating(nameof(start_repeatchance_timer), 0f, 0.1f);
            StartButton.Enabled = false;
            disable_transferbutton();
        }
    }

    // ---- the cashpot ----

    /// <summary>The cashpot's chance to grow on each spin: one in 55 while it is below 100.</summary>
    public void cashpot_chance()
    {
        if (cashpot == 100) return;
        counter8 = RandNumber(0, 55) + 1;
        if (counter8 == 5 && cashpot < 100) InvokeRepeating(nameof(increment_cashpot), 0f, 0.15f);
    }

    public void increment_cashpot()
    {
        // Ticks 1 to 8 blink the old amount four times; the ninth adds 1.00, shows it and resets
        // icp for the next growth.
        if (icp == 9)
        {
            cashpot += 1.00;
            update_cashpot_display();
            icp = 1;
            CancelInvoke(nameof(increment_cashpot));
            return;
        }
        if (icp is 1 or 3 or 5 or 7) blank_cashpot_cells();
        else if (icp is 2 or 4 or 6 or 8) update_cashpot_display();
        icp++;
    }

    /// <summary>The CASHPOT animation, indexed by jpx; frame 0 (the first tick) writes nothing new.</summary>
    public static readonly string?[] CashpotFrames =
    [
        null,
        "    H                  P",
        "    SH                PO",
        "    ASH              POT",
        "    CASH            POT ",
        "     CASH          POT ",
        "      CASH        POT ",
        "       CASH      POT ",
        "        CASH    POT ",
        "         CASH  POT ",
        "          CASHPOT ",
        "",
        "          CASHPOT ",
        "",
        "          CASHPOT ",
        "",
        "          CASHPOT ",
        "          ^^^^^^^ ",
        "          _______ ",
        "",
    ];

    /// <summary>Rounds of the animation after the first before the cashpot is banked.</summary>
    public const int CashpotRounds = 5;

    /// <summary>The new cashpot after a win, by the draw ps.</summary>
    public static readonly double[] CashpotRestarts = [10.00, 20.00, 30.00, 40.00];

    public void cashpot_display_timer()
    {
        // A null frame keeps the text already on display, while an empty string blanks it.
        if (jpx >= 0 && jpx < CashpotFrames.Length && CashpotFrames[jpx] is { } text) displayline = text;
        update_display();
        if (jpx is 1 or 9 or 17) lamp_on();
        if (jpx is 5 or 13 or 19) lamp_off();
        if (jpx != 19)
        {
            jpx++;
            return;
        }
        // jpy counts from 0, so the animation plays six times in all. Later rounds restart at
        // frame 1, past the null frame.
        if (jpy != CashpotRounds)
        {
            jpx = 1;
            jpy++;
            return;
        }
        pause_buttonflash = false;
        jpy = 0;
        jpx = 0;
        CancelInvoke(nameof(cashpot_display_timer));
        current_feature = "cashpot";
        ps = RandNumber(0, 4) + 1;
        // The draw is 1 to 4 and the table starts at 0, hence ps - 1. The old pot is overwritten
        // here and win is not set, so win must already hold the amount before banking starts.
        cashpot = CashpotRestarts[ps - 1];
        update_cashpot_display();
        InvokeRepeating(nameof(wintobank_timer), 0f, 0.05f);
    }
}
