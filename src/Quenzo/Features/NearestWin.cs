using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

// The features in which the machine brings the reels to a win itself: the nearest win (which
// nudges the reels into the nearest winning line, and is also the nudge ladder's AUTONUDGE),
// pick a win (six drawn wins offered one after another) and win spins (six spins to drawn wins).
public sealed partial class ReelController
{
    /// <summary>True while the nearest win (not the nudge ladder's automatic nudge) is nudging.</summary>
    public bool not_nudge_win;

    /// <summary>Picks left in pick a win.</summary>
    public int winpicknumber = 6;

    /// <summary>Spins left in win spins.</summary>
    public int numberofspins = 6;

    /// <summary>The win spins' running total in pounds.</summary>
    public double winspintotal;

    /// <summary>The wins pick a win and win spins draw: the line the reels are driven to and what it pays.</summary>
    public static readonly (string Reel1, string Reel2, string Reel3, double Pays)[] DrawnWins =
    [
        ("pound", "pound", "pound", 1.00),
        ("rseven", "rseven", "bseven", 2.00),
        ("cherry", "cherry", "cherry", 3.00),
        ("melon", "melon", "melon", 5.00),
        ("gbar", "gbar", "gbar", 10.00),
    ];

    // ---- nearest win ----


    /// <summary>The nearest win's GET READY, by counter1; null leaves the display alone; the last frame begins the nudging.</summary>
    public static readonly string?[] NearestWinIntroFrames =
    [
        null,                                                                       // 0
        NearestWinTitle,                                                            // 1
        null, null, null, null, null, null, null, null,                             // 2–9
        "    >    GET READY    <", "    ->   GET READY   <-", "    -->  GET READY  <--", "    ---> GET READY <---", // 10–13
        "    >    GET READY    <", "    ->   GET READY   <-", "    -->  GET READY  <--", "    ---> GET READY <---", // 14–17
        "    >    GET READY    <", "    ->   GET READY   <-", "    -->  GET READY  <--", "    ---> GET READY <---", // 18–21
        NearestWinTitle,                                                            // 22
    ];

    public static readonly string[] NudgingReelLines = ["    * NUDGING REEL 1 *", "    * NUDGING REEL 2 *", "    * NUDGING REEL 3 *"];

    private const string NudgeWinnerLine = "      *** WINNER ***";

    public void start_nearestwin_timer()
    {
        if (Frame(NearestWinIntroFrames, counter1) is { } line) led_show(line);
        if (counter1 < NearestWinIntroFrames.Length - 1)
        {
            counter1++;
            return;
        }
        counter1 = 0;
        CancelInvoke(nameof(start_nearestwin_timer));
        not_nudge_win = true;
        game_mode = "reel";
        StartRoutine(nudge_nearestwin(autonudgespeed));
    }

    // Reel 1 takes all its nudges, then reel 2, then reel 3; each reel's routine runs once a place.
    public IEnumerator nudge_nearestwin(float time) => nudge_reel_into_win(1, time);
    public IEnumerator nudge_nearestwin2(float time) => nudge_reel_into_win(2, time);
    public IEnumerator nudge_nearestwin3(float time) => nudge_reel_into_win(3, time);

    private IEnumerator nudge_reel_into_win(int reel, float time)
    {
        set_trail_mark(reel, 0);
        if (nudges_left(reel) <= 0)
        {
            switch (reel)
            {
                case 1: StartRoutine(nudge_nearestwin2(autonudgespeed)); break;
                case 2: StartRoutine(nudge_nearestwin3(autonudgespeed)); break;
                default: nudged_into_win(); break;
            }
            yield break;
        }

        playSound2("nudge_effect");
        led_show(NudgingReelLines[reel - 1]);
        var place = forward_one_place(reel, time);
        while (place.MoveNext()) yield return place.Current;

        switch (reel)
        {
            case 1: reelone = assign_fruit(reel1pos, 1); nudges_needed1--; break;
            case 2: reeltwo = assign_fruit(reel2pos, 2); nudges_needed2--; break;
            default: reelthree = assign_fruit(reel3pos, 3); nudges_needed3--; break;
        }
        if (an) nudgenumber--;

        yield return Wait.For(0.25);
        StartRoutine(reel switch
        {
            1 => nudge_nearestwin(autonudgespeed),
            2 => nudge_nearestwin2(autonudgespeed),
            _ => nudge_nearestwin3(autonudgespeed),
        });
    }

    private int nudges_left(int reel) => reel switch { 1 => nudges_needed1, 2 => nudges_needed2, _ => nudges_needed3 };

    private void set_trail_mark(int reel, int mark)
    {
        switch (reel)
        {
            case 1: spinnumber1 = mark; break;
            case 2: spinnumber2 = mark; break;
            default: spinnumber3 = mark; break;
        }
    }

    /// <summary>Moves one reel a place the way the reels spin, gliding its picture there over time.</summary>
    private IEnumerator forward_one_place(int reel, float time)
    {
        ScrollView view = reel switch { 1 => Reel1, 2 => Reel2, _ => Reel3 };
        float target;
        switch (reel)
        {
            case 1: reel1pos = StopAfter(reel1pos, 1); target = reel1_x = Round5(reel1_x + StopStep); break;
            case 2: reel2pos = StopAfter(reel2pos, 1); target = reel2_x = Round5(reel2_x + StopStep); break;
            default: reel3pos = StopAfter(reel3pos, 1); target = reel3_x = Round5(reel3_x + StopStep); break;
        }

        float start = view.Y;
        double i = 0;
        while (i < 1 - ProgressSlack)
        {
            i += Host.DeltaTime / time;
            view.SetPosition(0, start + (target - start) * (float)Math.Min(i, 1));
            yield return null;
        }

        // the top of the strip shows the same stop as the bottom
        if (target == 1.0f)
        {
            switch (reel)
            {
                case 1: reel1_x = 0; break;
                case 2: reel2_x = 0; break;
                default: reel3_x = 0; break;
            }
            view.SetPosition(0, 0);
        }
    }

    /// <summary>Every reel has its nudges: value the line; the feature banks it, the AUTONUDGE hands it to the ladders.</summary>
    private void nudged_into_win()
    {
        an = false;
        playSound2("winner");
        reelone = assign_fruit(reel1pos, 1);
        reeltwo = assign_fruit(reel2pos, 2);
        reelthree = assign_fruit(reel3pos, 3);
        off_line_masks("mask_dark");
        win = assign_win_values(reelone, reeltwo, reelthree);

        if (reelone == "cashpot" && reeltwo == "cashpot" && reelthree == "cashpot")
        {
            cashpot_win();
        }
        else
        {
            win_to_cashlevel();
            flashwinenabled = true;
            if (not_nudge_win)
            {
                InvokeRepeating(nameof(wintobank_timer), 0f, 0.05f);
                return;
            }
            flashes = 0;
            InvokeRepeating(nameof(flash_nudge_win_timer), 0f, 0.1f);
            p = 1;
        }
        led_show(NudgeWinnerLine);
        CancelInvoke(nameof(square_flasher));
    }

    // ---- pick a win ----

    private const string PickAWinTitle = "     ** PICK A WIN **";

    /// <summary>Pick a win's flashing title by featurestart; at 12 the next win is drawn.</summary>
    public static readonly string?[] PickAWinFrames =
    [
        null,
        PickAWinTitle, "", PickAWinTitle, "", PickAWinTitle, "",
        PickAWinTitle, "", PickAWinTitle, "", PickAWinTitle,
    ];

    public void start_pickawin_timer()
    {
        if (featurestart == PickAWinFrames.Length)
        {
            StartButton.Sprite = "start1";
            StartButton.Enabled = false;
            featurestart = 1;
            CancelInvoke(nameof(start_pickawin_timer));
            CancelInvoke(nameof(flash_win_timer));
            MyAudioSource4.Stop();
            light_cashladder();
            pick_a_win();
            return;
        }

        if (Frame(PickAWinFrames, featurestart) is { } line) led_show(line);
        if (winstop == "yes" || winpicknumber == 0)
        {
            // the win on show is taken
            StartButton.Enabled = true;
            if (credits < 20) enable_transferbutton();
            InvokeRepeating(nameof(wintobank_timer), 0f, 0.05f);
            CancelInvoke(nameof(start_pickawin_timer));
            featurestart = 2;
            winstop = "no";
        }
        else featurestart++;
    }

    public void pick_a_win()
    {
        StartButton.Enabled = false;
        winpicknumber--;
        // the £10 line is offered only while the hopper holds more than £100
        int n = hopper > 100.00 ? RandNumber(0, 5) : RandNumber(0, 4);
        show_drawn_win(n);
        off_line_masks("mask_light");
        win_to_cashlevel();
        set_reels_by_fruit();
    }

    /// <summary>The start press while a pick is on show takes it.</summary>
    public void pickawin_press()
    {
        // Once the win is taken the button stays enabled while it is banked; a press then must
        // not leave a stop request behind for the next pick a win, which would end it unpaid.
        if (!IsInvoking(nameof(start_pickawin_timer))) return;
        StartButton.Enabled = false;
        playSound("select");
        StartButton.Sprite = "start1";
        winstop = "yes";
        MyAudioSource4.Stop();
    }

    private void show_drawn_win(int draw)
    {
        var (a, b, c, pays) = DrawnWins[draw];
        spinfruit1 = a;
        spinfruit2 = b;
        spinfruit3 = c;
        win = pays;
    }

    // ---- win spins ----

    /// <summary>The win spins' count by featurestart: the spins left on odd counts, blank on even, nothing at 0.</summary>
    private string? win_spins_frame(int count) => count switch
    {
        >= 1 and <= 13 when count % 2 == 1 => numberofspins == 1 ? "      * 1 WIN SPIN *" : "      * " + numberofspins + " WIN SPINS *",
        >= 2 and <= 14 => "",
        _ => null,
    };

    private const int WinSpinsStartCount = 15;

    public void start_winspins_timer()
    {
        StartButton.Enabled = false;
        if (featurestart == WinSpinsStartCount)
        {
            CancelInvoke(nameof(flash_win_timer));
            light_cashladder();
            featurestart = 1;
            CancelInvoke(nameof(start_winspins_timer));
            sp = 1;
            InvokeRepeating(nameof(spinning_timer), 0f, 0.08f);
            win_spins();
            return;
        }
        if (win_spins_frame(featurestart) is { } line) led_show(line);
        featurestart++;
    }

    public void win_spins()
    {
        StartButton.Enabled = false;
        foreach (var m in ReelMasks) m.Sprite = "mask_light";
        // smaller wins as the hopper empties, and never more than £2 on the last spin
        int f = RandNumber(0, 4) + 1;
        if (hopper < 100.00) f = RandNumber(0, 3) + 1;
        if (hopper < 50.00) f = RandNumber(0, 2) + 1;
        if (numberofspins == 1) f = RandNumber(0, 2) + 1;
        show_drawn_win(f - 1);
        win_to_cashlevel();
        set_reels_by_fruit();
    }
}
