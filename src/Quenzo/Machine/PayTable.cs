/*
 * Prices three reel symbols as a win and starts whatever follows from it. wins() values the
 * settled reels through pay_line_value, then hands over to the cashpot or jackpot, opens the cash
 * ladder, or starts wintobank_timer for a feature win. check_win() judges a gamble from two dice
 * numbers and moves the active ladder up or calls lose_feature(). Much of the flow runs on timers
 * started by name, so the steps pass their data through fields such as win, p and featurestart,
 * and these must be set before the timer or method that reads them runs.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

// The pay table, the line evaluation, the gamble's judgement, the bonus win and the win streak.
public sealed partial class ReelController
{
    /// <summary>
    /// Holds the latest valuation, real or predicted, because both assign methods write it.
    /// </summary>
    public double win_amount;
    /// <summary>
    /// True after assign_win_values() prices three cashpots while the cashpot is not 0; its next
    /// call clears it first.
    /// </summary>
    public bool cashpotnudge;
    /// <summary>
    /// Set by set_bonuswin() when the win matches a BonusWins amount; a win without a match leaves
    /// the earlier value standing.
    /// </summary>
    public double bonuswin;
    /// <summary>The player's gamble call, "high" or "low".</summary>
    public string hilo = "";

    /// <summary>Three of a kind and what each pays; the cashpot line pays whatever the cashpot holds.</summary>
    public static readonly (string Symbol, double Pays)[] PayLines =
    [
        ("cherry", 3.00),
        ("jackpot", 100.00),
        ("rseven", 50.00),
        ("bseven", 25.00),
        ("pound", 1.00),
        ("melon", 5.00),
        ("gbar", 10.00),
        ("strawberry", 4.00),
    ];

    /// <summary>Three sevens of both colours.</summary>
    public const double MixedSevens = 2.00;

    /// <summary>The awkward amounts topped up before banking, and by how much.</summary>
    public static readonly (double Win, double Bonus)[] BonusWins =
    [
        (1.20, 0.80),
        (1.50, 0.50),
        (1.60, 0.40),
        (2.40, 0.60),
        (2.50, 0.50),
        (3.60, 0.40),
    ];

    /// <summary>The lines the win streak can land, by its draw.</summary>
    public static readonly (string Symbol, double Pays)[] WinStreakLines =
    [
        ("cherry", 3.00),
        ("melon", 5.00),
        ("gbar", 10.00),
        ("bseven", 25.00),
        ("rseven", 50.00),
    ];

    /// <summary>The WINNER build-up of a line win, indexed by p: the shared WINNER frames, then a blank display at 45.</summary>
    // built on first use: static fields of the other partial files may not be set up yet
    public static string?[] CashwinFrames => s_cashwinFrames ??= BuildCashwinFrames();
    /// <summary>
    /// Null until CashwinFrames is first read; after that every reader shares this one array.
    /// </summary>
    private static string?[]? s_cashwinFrames;

    private static string?[] BuildCashwinFrames()
    {
        // Index 45 is the last frame, hence 46 slots. Slots that WinnerFrames does not fill stay
        // null, and cashwin_timer() skips those, so the display keeps its last text until the
        // blank frame.
        var f = new string?[46];
        Array.Copy(WinnerFrames, f, WinnerFrames.Length);
        f[45] = "";
        return f;
    }

    public const string HighVoltage = "     * HIGH VOLTAGE *";

    /// <summary>
    /// Drops the tiny errors that adding doubles leaves: 0.1 + 0.2 gives 0.30000000000000004, which
    /// becomes 0.3.
    /// </summary>
    private static double PayPence(double v) => Math.Round(v, 2, MidpointRounding.ToEven);

    private static bool IsSevenSymbol(string s) => s is "rseven" or "bseven";

    private double pay_line_value(string fruit1, string fruit2, string fruit3)
    {
        if (fruit1 == fruit2 && fruit2 == fruit3)
        {
            // Three matching symbols are tried before the mixed sevens, so three "rseven" pay 50
            // and not 2.
            foreach (var (symbol, pays) in PayLines)
                if (fruit1 == symbol) return pays;
            // Priced from the live field, so the value changes as the cashpot does and is 0 when
            // the cashpot is empty.
            if (fruit1 == "cashpot") return cashpot;
        }
        // Three sevens of one colour have already returned above, so this catches mixtures such as
        // rseven, bseven, rseven.
        if (IsSevenSymbol(fruit1) && IsSevenSymbol(fruit2) && IsSevenSymbol(fruit3)) return MixedSevens;
        return 0;
    }

    public double assign_win_values(string fruit1, string fruit2, string fruit3)
    {
        // Cleared on each real valuation, so the flag cannot outlive the line that set it.
        cashpotnudge = false;
        win_amount = pay_line_value(fruit1, fruit2, fruit3);
        if (fruit1 == "cashpot" && fruit2 == "cashpot" && fruit3 == "cashpot" && cashpot != 0) cashpotnudge = true;
        return win_amount;
    }

    /// <summary>The same valuation for the nudge look-ahead, which must not disturb the cashpot flag.</summary>
    public double assign_predicted_win_values(string fruit1, string fruit2, string fruit3)
    {
        // Still overwrites win_amount, so read a real valuation before looking ahead.
        win_amount = pay_line_value(fruit1, fruit2, fruit3);
        return win_amount;
    }

    /// <summary>The masks above and below the win line, darkened while a win is shown.</summary>

    public void wins()
    {
        win = assign_win_values(reelone, reeltwo, reelthree);
        if (nudgenumber == 0 && win == 0 && bank > 0) enable_transferbutton();
        if (win >= 1)
        {
            // Holds, nudges and the frame counter are cleared before any timer below starts. The
            // test further down for remaining nudges belongs to the no-win branch, so it still
            // sees the real count.
            holder = false;
            timesheld = 0;
            nudgenumber = 0;
            p = 1;
            playSound2("winner");
            lastwin = PayPence(win);
            foreach (var m in OffLineMasks) m.Sprite = "mask_dark";
            StartButton.Enabled = false;
            // Judged by symbols, not by amount, since the cashpot's value varies. Returning here
            // keeps the ladder and bank timers below from starting for the same win.
            if (reelone == "cashpot" && reeltwo == "cashpot" && reelthree == "cashpot")
            {
                cashpot_win();
                return;
            }
            if (game_mode == "reel" && current_feature is not ("reelskill" or "superhold" or "rollem"))
            {
                active_ladder = "cash";
                win_to_cashlevel();
                init_cashladder();
                // Cancelling first replaces a flasher that is already running, instead of adding a
                // second schedule beside it.
                CancelInvoke(nameof(square_flasher));
                InvokeRepeating(nameof(square_flasher), 0f, 0.1f);
                shakestop = false;
                StartRoutine(shake_reels(reelspeed));
                featurestart = 0;
                MyAudioSource4.Stop();
                InvokeRepeating(nameof(cashwinreels), 0f, 0.5f);
            }
            // In reel mode this admits rollem and superhold, two of the features the branch above
            // turns away.
            if (game_mode == "feature" || current_feature is "rollem" or "superhold")
            {
                if (current_feature == "superhold" || (current_feature == "rollem" && win > 0))
                {
                    win_to_cashlevel();
                    init_cashladder();
                    // The exact comparison holds because 100 comes straight from PayLines without
                    // arithmetic. jackpot() takes over, so wintobank_timer is not started here.
                    if (current_feature == "rollem" && win == 100)
                    {
                        jackpot();
                        return;
                    }
                    flashwinenabled = true;
                    InvokeRepeating(nameof(flash_win_timer), 0f, 0.1f);
                    if (current_feature == "rollem") current_feature = "";
                    InvokeRepeating(nameof(wintobank_timer), 0f, 0.05f);
                }
            }
        }
        else if (win == 0 && nudgenumber >= 1 && current_feature == "")
        {
            Invoke(nameof(wins2), 0.4f);
        }
    }

    public void wins2()
    {
        // Checked again because this runs 0.4 s after wins() asked for it, and the nudges may have
        // gone by then.
        if (nudgenumber > 0)
        {
            HoldButton1.Enabled = HoldButton2.Enabled = HoldButton3.Enabled = true;
            CancelButton.Enabled = true;
        }
    }



    /// <summary>
    /// A higher number wins on "high" and a lower one on "low": from 4 to 6, "high" wins and "low"
    /// loses. Equal numbers, or a hilo that is neither call, make both tests false and nothing
    /// happens.
    /// </summary>
    public void check_win()
    {
        bool won = (hilo == "high" && olddicenum < dicenum) || (hilo == "low" && dicenum < olddicenum);
        bool lost = (hilo == "high" && dicenum < olddicenum) || (hilo == "low" && olddicenum < dicenum);
        if (won)
        {
            CancelInvoke(nameof(square_flasher));
            InvokeRepeating(nameof(square_flasher), 0f, 0.1f);
            // The level moves first, because the nudge counts and predictions below are worked out
            // from the new rung.
            switch (active_ladder)
            {
                case "feature": featurelevel++; break;
                case "cash": cashlevel++; break;
                case "nudges": nudgelevel++; break;
            }
            if (active_ladder == "nudges")
            {
                potential_nudgenumber = RungNudges(nudgelevel);
                best_win = calculate_nudge_win();
                predicted_nudgenumber = NextRungNudges(nudgelevel);
                predicted_nudgewin = calculate_predicted_nudge_win();
            }
            if (featurelevel is 2 or 3) calculate_nearest_win();
            if (active_ladder == "cash")
            {
                predicted_nudgenumber = NextRungNudges(cashlevel);
                predicted_nudgewin = calculate_predicted_nudge_win();
            }
            else if (active_ladder == "feature")
            {
                predicted_nudgenumber = NextRungNudges(featurelevel);
                predicted_nudgewin = calculate_predicted_nudge_win();
            }
            switch (active_ladder)
            {
                case "cash": playSound("win_cash"); break;
                case "feature": playSound("win_feature"); break;
                case "nudges": playSound("win_nudges"); break;
            }
            p = 1;
            InvokeRepeating(nameof(win_gamble_timer), 0f, 0.03f);
            lamp_off();
            // One lamp for each step, up to three: steps = 2 lights step1 and step2.
            if (steps > 0) step1.Color = Rgba.Lit;
            if (steps > 1) step2.Color = Rgba.Lit;
            if (steps > 2) step3.Color = Rgba.Lit;
            tw = 1;
        }
        else if (lost)
        {
            lose_feature();
        }
    }

    /// <summary>
    /// Each listed bonus lifts its amount to the next whole pound, as 2.40 + 0.60 = 3.00. Without a
    /// match, bonuswin and ul are left alone.
    /// </summary>
    public void set_bonuswin()
    {
        foreach (var (amount, bonus) in BonusWins)
        {
            // Amounts arrive as sums of pence; compare at pence, not bit for bit.
            if (Math.Abs(win - amount) < 0.001)
            {
                bonuswin = bonus;
                ul = 1;
                return;
            }
        }
    }

    public void start_winstreak_timer()
    {
        StartButton.Enabled = false;
        // Starting from 1, eleven ticks alternate the message with a blank display. The twelfth
        // rewinds the counter, stops this timer and draws the win, so the draw happens once per
        // run.
        if (featurestart == 12)
        {
            featurestart = 1;
            CancelInvoke(nameof(start_winstreak_timer));
            win_streak();
            return;
        }
        if (featurestart is 1 or 3 or 5 or 7 or 9 or 11) led_show(HighVoltage);
        else if (featurestart is 2 or 4 or 6 or 8 or 10) led_show("");
        featurestart++;
    }

    public void win_streak()
    {
        StartButton.Enabled = false;
        // n indexes WinStreakLines, so the range must follow the table's length. counter8 is the
        // same draw counted from 1: n = 3 gives counter8 = 4, "bseven" and 25.
        int n = RandNumber(0, 5);
        counter8 = n + 1;
        var (symbol, pays) = WinStreakLines[n];
        // Taken from the streak's own table without calling pay_line_value(). The amounts agree
        // with PayLines, so change both together.
        win = pays;
        spinfruit1 = spinfruit2 = spinfruit3 = symbol;
        win_to_cashlevel();
        set_reels_by_fruit();
    }

    public void cashwin_timer()
    {
        StartButton.Enabled = false;
        hold1 = hold2 = hold3 = "false";
        int frame = p;
        if (frame >= 0 && frame < CashwinFrames.Length && CashwinFrames[frame] is { } text) led_show(text);
        // The bonus is settled before wintobank_timer starts, so its first tick can see it.
        if (frame == 45)
        {
            p = 0;
            set_bonuswin();
            InvokeRepeating(nameof(wintobank_timer), 0f, 0.05f);
            CancelInvoke(nameof(cashwin_timer));
        }
        // Also runs on the last tick, taking p from 0 to 1, the same starting value that wins()
        // sets.
        p++;
    }
}
