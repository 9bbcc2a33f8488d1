using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

// Reel strips and reel motion: the strip, moving the reels stop by stop, driving them to chosen
// symbols, realigning them, the stop bounce, the shake of a win and the rounding of money.
public sealed partial class ReelController
{
    public float reel1_wobble, reel2_wobble, reel3_wobble, reel4_wobble;
    public int ticker1000, ticker1001, ticker1002;
    // The number reel's bounce counts its own ticks like the other three.
    public int ticker1003;

    /// <summary>One scroll step: a sixteenth of the strip.</summary>
    public const float StopStep = 0.0625f;

    /// <summary>The strip every main reel carries, stop 1 first: symbol and trail mark.</summary>
    public static readonly (string Symbol, int Mark)[] Strip =
    [
        ("jackpot", 0), ("pound", 0), ("bseven", 0), ("gbar", 1),
        ("cherry", 0), ("melon", 0), ("pound", 0), ("strawberry", 0),
        ("cherry", 3), ("pound", 0), ("gbar", 1), ("cashpot", 0),
        ("melon", 0), ("rseven", 2), ("pound", 0), ("cherry", 1),
    ];

    /// <summary>The reel-stop bounce runs this many ticks up and the same down.</summary>
    private const int WobbleHalf = 5;

    /// <summary>The symbol at a stop; reels 1 to 3 also note its trail mark, 4 to 6 only look.</summary>
    public string assign_fruit(int reelposition, int reelnumber)
    {
        if (reelposition < 1 || reelposition > Strip.Length) return "";
        var (symbol, mark) = Strip[reelposition - 1];
        switch (reelnumber)
        {
            case 1: spinnumber1 = mark; break;
            case 2: spinnumber2 = mark; break;
            case 3: spinnumber3 = mark; break;
        }
        return symbol;
    }

    /// <summary>A stop number n stops further on, kept within 1 to 16.</summary>
    public static int StopAfter(int stop, int n)
    {
        stop -= n;
        while (stop < 1) stop += 16;
        return stop;
    }

    /// <summary>Moves a reel's target n stops on; the picture follows when the motion runs.</summary>
    public void advance_reel(int reel, int n)
    {
        switch (reel)
        {
            case 1: reel1pos = StopAfter(reel1pos, n); reel1moves += n; break;
            case 2: reel2pos = StopAfter(reel2pos, n); reel2moves += n; break;
            case 3: reel3pos = StopAfter(reel3pos, n); reel3moves += n; break;
        }
    }

    public bool reel1held => hold1 != "false";
    public bool reel2held => hold2 != "false";
    public bool reel3held => hold3 != "false";

    /// <summary>Rounds a scroll position so that repeated steps never drift off a stop.</summary>
    public static float Round5(float v) => (float)Math.Round(v, 5, MidpointRounding.ToEven);

    public static double RoundPence(double v) => Math.Round(v * 100, MidpointRounding.ToEven) / 100;

    // Progress is summed in double with a little slack: at 1/60 s frames three steps of 1/20 s
    // would otherwise fall just short of 1 in float and cost a whole extra frame.
    private const double ProgressSlack = 1e-6;

    /// <summary>One stop of travel for every reel with moves left; chains itself until all stand.</summary>
    public IEnumerator MoveToTarget(float time)
    {
        // 1, 2
        if (reel1moves > 0) { reel1moves--; reel1_x += StopStep; }
        if (reel2moves > 0) { reel2moves--; reel2_x += StopStep; }
        if (reel3moves > 0) { reel3moves--; reel3_x += StopStep; }
        reel1_x = Round5(reel1_x);
        reel2_x = Round5(reel2_x);
        reel3_x = Round5(reel3_x);
        // 3, 4
        float start1 = Reel1.Y, start2 = Reel2.Y, start3 = Reel3.Y;
        double i = 0;
        while (i < 1 - ProgressSlack)
        {
            i += Host.DeltaTime / time;
            float t = (float)Math.Min(i, 1);
            if (!reel1stop) Reel1.SetPosition(0, start1 + (reel1_x - start1) * t);
            if (!reel2stop) Reel2.SetPosition(0, start2 + (reel2_x - start2) * t);
            if (!reel3stop) Reel3.SetPosition(0, start3 + (reel3_x - start3) * t);
            yield return null;
        }
        // the top of the strip shows the same stop as the bottom
        if (reel1_x == 1.0f) { reel1_x = 0; Reel1.SetPosition(0, 0); }
        if (reel2_x == 1.0f) { reel2_x = 0; Reel2.SetPosition(0, 0); }
        if (reel3_x == 1.0f) { reel3_x = 0; Reel3.SetPosition(0, 0); }
        bool quiet = current_feature is "cashreels" or "rollem";
        if (reel1moves == 0 && !reel1stop) { reel_stops(1, quiet); reel1stop = true; wobble1(); }
        if (reel2moves == 0 && !reel2stop) { reel_stops(2, quiet); reel2stop = true; wobble2(); }
        if (reel3moves == 0 && !reel3stop) { reel_stops(3, quiet); reel3stop = true; wobble3(); }
        if (reel1moves >= 1 || reel2moves >= 1 || reel3moves >= 1)
        {
            StartRoutine(MoveToTarget(current_feature == "rollem" ? 0.03f : reelspeed));
            yield break;
        }
        reels_stand();
    }

    private void reel_stops(int reel, bool quiet)
    {
        if (quiet) return;
        reelpitch = reel switch { 1 => 1.0f, 2 => 1.1f, _ => 1.2f };
        playSoundReel("reelstop1");
    }

    /// <summary>The six masks above and below the win line.</summary>
    public Image[] OffLineMasks => [R1M1, R1M2, R2M1, R2M2, R3M1, R3M2];

    private void off_line_masks(string sprite)
    {
        foreach (var m in OffLineMasks) m.Sprite = sprite;
    }

    /// <summary>All three reels stand: hand over to whatever the spin was for.</summary>
    private void reels_stand()
    {
        if (current_feature != "cashreels") MyAudioSource1.Stop();
        CancelInvoke(nameof(reel_lamp_effect));
        foreach (var m in ReelMasks) m.Sprite = "mask_light";
        switch (current_feature)
        {
            case "collectcash":
                off_line_masks("mask_dark");
                fwt = 0;
                InvokeRepeating(nameof(flash_reel_win_timer), 0f, 0.1f);
                // the collected line is banked once it shows; nothing else would pay it
                InvokeRepeating(nameof(wintobank_timer), 0f, 0.05f);
                break;
            case "reelroulette":
                init_cashladder();
                win = assign_win_values(reelone, reeltwo, reelthree);
                win_to_cashlevel();
                current_feature = "";
                if (reelone == "cashpot") cashpot_win();
                else if (win == 100) jackpot();
                else
                {
                    flashwinenabled = true;
                    InvokeRepeating(nameof(flash_win_timer), 0f, 0.1f);
                    InvokeRepeating(nameof(wintobank_timer), 0f, 0.05f);
                }
                break;
            case "winstreak":
                lastwin = win;
                totalwin += win;
                playSound("winner2");
                off_line_masks("mask_dark");
                init_cashladder();
                flashwinenabled = true;
                InvokeRepeating(nameof(flash_win_timer), 0f, 0.1f);
                InvokeRepeating(nameof(cashwin_timer), 0f, 0.04f);
                break;
            case "rollem":
                break;
            case "pickawin":
                MyAudioSource1.Stop();
                playSoundLoop("loop5");
                off_line_masks("mask_dark");
                if (winstop == "yes" || winpicknumber == 0)
                {
                    MyAudioSource4.Stop();
                    StartButton.Sprite = "start1";
                    StartButton.Enabled = false;
                    InvokeRepeating(nameof(wintobank_timer), 0f, 0.05f);
                    winstop = "no";
                    init_cashladder();
                    flashwinenabled = true;
                    InvokeRepeating(nameof(flash_win_timer), 0f, 0.04f);
                }
                else
                {
                    init_cashladder();
                    flashwinenabled = true;
                    StartButton.Enabled = true;
                    InvokeRepeating(nameof(flash_win_timer), 0f, 0.1f);
                    InvokeRepeating(nameof(start_pickawin_timer), 0f, 0.2f);
                }
                break;
            case "winspins":
                CancelInvoke(nameof(spinning_timer));
                off_line_masks("mask_dark");
                winspintotal += win;
                playSound2("winner");
                numberofspins--;
                init_cashladder();
                flashwinenabled = true;
                InvokeRepeating(nameof(flash_win_timer), 0f, 0.1f);
                if (numberofspins <= 0)
                {
                    win = winspintotal;
                    winspintotal = 0;
                    InvokeRepeating(nameof(wintobank_timer), 0f, 0.05f);
                }
                else InvokeRepeating(nameof(start_winspins_timer), 0f, 0.12f);
                break;
            case "cashreels":
            case "jackpot":
            case "cashpot":
                fwt = 0;
                InvokeRepeating(nameof(flash_reel_win_timer), 0f, 0.1f);
                break;
            default:
                if (spinthewin == "true")
                {
                    spinthewin = "false";
                    wins();
                }
                else
                {
                    StartButton.Sprite = "start1";
                    startbut2();
                }
                break;
        }
    }

    /// <summary>Drives every free reel to spinfruit1–3 after a run-up, left to right, and starts the motion.</summary>
    public void set_reels_by_fruit()
    {
        reel1stop = reel1held;
        reel2stop = reel2held;
        reel3stop = reel3held;
        if (!reel1held) advance_reel(1, 4);
        if (!reel2held) advance_reel(2, 4);
        if (!reel3held) advance_reel(3, 4);
        // the long run-up of an ordinary driven spin
        bool shortRun = current_feature is "cashreels" or "rollem" or "spinwin" or "collectcash";
        if (!shortRun)
        {
            for (int k = 0; k < 2; k++)
            {
                if (!reel1held) advance_reel(1, 6);
                if (!reel2held) advance_reel(2, 8);
                if (!reel3held) advance_reel(3, 10);
            }
        }
        // 4–6: a later reel is dragged along while an earlier one searches. Each search is bounded
        // by one turn of the strip, so a target that is not on the strip cannot hang the machine.
        if (!reel1held)
        {
            int n = 0;
            do
            {
                advance_reel(1, 1);
                if (!reel2held) advance_reel(2, 1);
                if (!reel3held) advance_reel(3, 1);
                reelone = assign_fruit(reel1pos, 1);
            } while (reelone != spinfruit1 && ++n < Strip.Length);
        }
        if (!reel2held)
        {
            int n = 0;
            do
            {
                advance_reel(2, 1);
                if (!reel3held) advance_reel(3, 1);
                reeltwo = assign_fruit(reel2pos, 2);
            } while (reeltwo != spinfruit2 && ++n < Strip.Length);
        }
        if (!reel3held)
        {
            int n = 0;
            do
            {
                advance_reel(3, 1);
                reelthree = assign_fruit(reel3pos, 3);
            } while (reelthree != spinfruit3 && ++n < Strip.Length);
        }
        if (!shortRun) playSound("overdrive");
        t1 = 1;
        InvokeRepeating(nameof(reel_lamp_effect), 0f, 0.08f);
        float speed = current_feature is "spinwin" or "collectcash" ? fastreelspeed
            : current_feature == "rollem" ? 0.03f : reelspeed;
        StartRoutine(MoveToTarget(speed));
    }

    /// <summary>Puts all four reels exactly on their stops, without motion.</summary>
    public void resync_reels()
    {
        reel1_x = 1f - reel1pos * StopStep;
        reel2_x = 1f - reel2pos * StopStep;
        reel3_x = 1f - reel3pos * StopStep;
        reel4_x = (dicepos - 1) * 0.056f;
        Reel1.SetPosition(0, reel1_x);
        Reel2.SetPosition(0, reel2_x);
        Reel3.SetPosition(0, reel3_x);
        Reel4.SetPosition(0, reel4_x);
    }

    // ---- the stop bounce ----

    public void wobble1()
    {
        reel1_wobble = reel1_x;
        ticker1000 = 0;
        InvokeRepeating(nameof(wobble1_animation), 0f, 0.04f);
    }

    public void wobble2()
    {
        reel2_wobble = reel2_x;
        ticker1001 = 0;
        InvokeRepeating(nameof(wobble2_animation), 0f, 0.04f);
    }

    public void wobble3()
    {
        reel3_wobble = reel3_x;
        ticker1002 = 0;
        InvokeRepeating(nameof(wobble3_animation), 0f, 0.05f);
    }

    public void wobble4()
    {
        reel4_wobble = reel4_x;
        ticker1003 = 0;
        InvokeRepeating(nameof(wobble4_animation), 0f, 0.04f);
    }

    public void wobble1_animation() => wobble_tick(Reel1, ref reel1_wobble, ref ticker1000, nameof(wobble1_animation));

    public void wobble2_animation() => wobble_tick(Reel2, ref reel2_wobble, ref ticker1001, nameof(wobble2_animation));

    public void wobble3_animation()
    {
        if (ticker1002 == 2 * WobbleHalf && current_feature == "cashreels")
        {
            // the last bounce of the cash reels ends their display
            current_feature = "";
            off_line_masks("mask_dark");
        }
        wobble_tick(Reel3, ref reel3_wobble, ref ticker1002, nameof(wobble3_animation));
    }

    public void wobble4_animation() => wobble_tick(Reel4, ref reel4_wobble, ref ticker1003, nameof(wobble4_animation));

    private void wobble_tick(ScrollView reel, ref float wobble, ref int ticker, string timer)
    {
        if (ticker == 2 * WobbleHalf)
        {
            CancelInvoke(timer);
            return;
        }
        wobble += ticker < WobbleHalf ? 0.001f : -0.001f;
        wobble = Round5(wobble);
        reel.SetPosition(0, wobble);
        ticker++;
    }

    /// <summary>Shakes the three reels up and back while a line win is shown, until shakestop.</summary>
    public IEnumerator shake_reels(float time)
    {
        reel1_x = Round5(reel1_x + 0.01f);
        reel2_x = Round5(reel2_x + 0.01f);
        reel3_x = Round5(reel3_x + 0.01f);
        var swing = swing_reels(time);
        while (swing.MoveNext()) yield return swing.Current;
        reel1_x = Round5(reel1_x - 0.01f);
        reel2_x = Round5(reel2_x - 0.01f);
        reel3_x = Round5(reel3_x - 0.01f);
        swing = swing_reels(time);
        while (swing.MoveNext()) yield return swing.Current;
        if (shakestop)
        {
            shakestop = false;
            yield break;
        }
        StartRoutine(shake_reels(reelspeed));
    }

    /// <summary>Moves all three pictures to their targets over time, standing or not.</summary>
    private IEnumerator swing_reels(float time)
    {
        float start1 = Reel1.Y, start2 = Reel2.Y, start3 = Reel3.Y;
        double i = 0;
        while (i < 1 - ProgressSlack)
        {
            i += Host.DeltaTime / time;
            float t = (float)Math.Min(i, 1);
            Reel1.SetPosition(0, start1 + (reel1_x - start1) * t);
            Reel2.SetPosition(0, start2 + (reel2_x - start2) * t);
            Reel3.SetPosition(0, start3 + (reel3_x - start3) * t);
            yield return null;
        }
    }

    /// <summary>Rounds the money fields that must stay in whole pence.</summary>
    public void roundup()
    {
        win = RoundPence(win);
        money_in = RoundPence(money_in);
        money_out = RoundPence(money_out);
        profit_bank = RoundPence(profit_bank);
        win_bank = RoundPence(win_bank);
        percentage = RoundPence(percentage);
        hopper = RoundPence(hopper);
        lastwin = RoundPence(lastwin);
    }
}
