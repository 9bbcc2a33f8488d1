/*
 * Plays a run of drawn winning lines, with a yes/no question that decides whether another line
 * follows. Repeating timers carry it: a title flashes, win_streak draws a line and sends the reels
 * to it, and reels_stood adds the win to machine.totalwin. The question passes from
 * start_repeatchance_timer through yes_no_timer and yes_no2_timer to check_repeat, which restarts
 * the title or closes the run. Each timer cancels itself as it hands on; machine.totalwin and
 * machine.repeater carry the result between stages.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Win streak (feature rung 11): HIGH VOLTAGE, a drawn line, and the repeat question after it.</summary>
public sealed class WinStreak(ReelController machine) : MachinePart(machine), ITakesReelsStanding, ITakesFeatureRung
{
    int ITakesFeatureRung.Rung => 11;

    void ITakesFeatureRung.StartFromRung()
    {
        machine.Modes.EnterFeature(Feature.WinStreak);
        machine.InvokeRepeating(start_winstreak_timer, 0f, 0.12f);
    }

    IEnumerable<string> ITakesReelsStanding.StandFeatures => [Feature.WinStreak];
    void ITakesReelsStanding.ReelsStood() => reels_stood();

    protected internal override void OfferRoutines(RoutineTable table) => table.Register(
        start_repeatchance_timer, yes_no_timer, yes_no2_timer, check_repeat, start_winstreak_timer,
        win_streak);

    /// <summary>
    /// 0 before the first flip, then 1 while NO is shown and 2 while YES is. It is not reset once a
    /// question settles, so after a yes (2) the next question opens on NO.
    /// </summary>
    private int displayed;
    private int startrep;
    private int yn;

    // ---- the repeat question after a win streak ----

    private const string RepeatLine = "        * REPEAT *";
    private const string RepeatYes = " YES    * REPEAT *";
    private const string RepeatNo = "        * REPEAT *    NO";

    /// <summary>
    /// Counts startrep from 0: the line shows on 0 and on odd counts and blanks on 2, 4, 6 and 8,
    /// then the tick at 10 hands over to yes_no_timer.
    /// </summary>
    public void start_repeatchance_timer()
    {
        if (startrep == 10)
        {
            machine.InvokeRepeating(yes_no_timer, 0f, 0.15f);
            machine.CancelInvoke(start_repeatchance_timer);
            startrep = 0;
            machine.InvokeRepeating(machine.GameCycle.Start_Delay, 0f, 0.11f);
            machine.Sound.playSoundLoop("yesno");
            return;
        }
        if (startrep == 0) machine.Sound.playSound("repeat");
        machine.Display.show(startrep % 2 == 0 && startrep != 0 ? "" : RepeatLine);
        startrep++;
    }

    public void yes_no_timer()
    {
        machine.YesNoEnabled = true;
        if (machine.repeatstop && machine.current_feature == Feature.WinStreak)
        {
            // the run's total settles the answer, whenever the press came
            bool yes = machine.totalwin < 50;
            // A stop waits until the side on show matches the answer, so the display and
            // machine.repeater agree with it. With a total of 25 the answer is yes: if NO is
            // showing, this tick flips to YES and the next one settles.
            if (yes ? displayed == 2 : displayed == 1)
            {
                machine.CancelInvoke(yes_no_timer);
                yn = 0;
                machine.YesNoEnabled = false;
                machine.InvokeRepeating(yes_no2_timer, 0f, 0.1f);
                machine.Sound.playSound(yes ? "yesrepeat" : "norepeat");
                return;
            }
        }
        if (displayed == 1)
        {
            machine.Display.show(RepeatYes);
            machine.repeater = true;
            displayed = 2;
        }
        else
        {
            machine.Display.show(RepeatNo);
            machine.repeater = false;
            displayed = 1;
        }
        // At 0.15 s a tick, a count from 0 reaches 129 after about 19 seconds.
        if (machine.timeout == 129)
        {
            // no answer: the question stops as if the player had pressed
            machine.StartButton.Enabled = false;
            machine.timeout = 0;
            machine.repeatstop = true;
            return;
        }
        machine.timeout++;
    }

    /// <summary>
    /// Holds the settled answer on the display for 15 ticks, yn 0 to 14, before acting on it.
    /// </summary>
    public void yes_no2_timer()
    {
        machine.Display.show(machine.repeater ? RepeatYes : RepeatNo);
        if (yn == 14)
        {
            yn = 0;
            machine.CancelInvoke(yes_no2_timer);
            machine.MyAudioSource4.Stop();
            check_repeat();
            return;
        }
        yn++;
    }

    public void check_repeat()
    {
        machine.MyAudioSource4.Stop();
        if (machine.current_feature != Feature.WinStreak)
        {
            machine.repeatstop = false;
            return;
        }
        // A repeat keeps machine.totalwin, so the run's wins go on adding up towards the 50 that
        // ends it.
        if (machine.repeater)
        {
            machine.InvokeRepeating(start_winstreak_timer, 0f, 0.05f);
            machine.repeatstop = false;
            return;
        }
        // the run ends
        machine.Trails.init_lower_trail_1();
        machine.Display.show_creds();
        machine.totalwin = 0;
        machine.StartButton.Enabled = false;
        if (machine.credits > 0) machine.StartButton.Enabled = true;
        if (machine.credits == 0 && machine.game_type == GameType.Leaderboard) machine.GameEnd.leaderboard_game_ends(machine.bank);
        machine.Modes.EndFeature();
        if (machine.bank > 0) machine.Transfer.enable_transferbutton();
        else machine.Transfer.disable_transferbutton();
        machine.repeatstop = false;
    }

    /// <summary>The lines the win streak can land, by its draw.</summary>
    public static readonly (string Symbol, double Pays)[] WinStreakLines =
    [
        ("cherry", 3.00),
        ("melon", 5.00),
        ("gbar", 10.00),
        ("bseven", 25.00),
        ("rseven", 50.00),
    ];

    public const string HighVoltage = "     * HIGH VOLTAGE *";

    /// <summary>
    /// featurestart runs from 1 to 12, the title on odd counts and a blank on even. It goes back to
    /// 1 before the draw so that a repeat flashes the full title again, only faster, at 0.05 s.
    /// </summary>
    public void start_winstreak_timer()
    {
        machine.StartButton.Enabled = false;
        if (machine.featurestart == 12)
        {
            machine.featurestart = 1;
            machine.CancelInvoke(start_winstreak_timer);
            win_streak();
            return;
        }
        if (machine.featurestart is 1 or 3 or 5 or 7 or 9 or 11) machine.Display.show(HighVoltage);
        else if (machine.featurestart is 2 or 4 or 6 or 8 or 10) machine.Display.show("");
        machine.featurestart++;
    }

    public void win_streak()
    {
        machine.StartButton.Enabled = false;
        // n indexes WinStreakLines directly, so the draw's range must match the table's length; a
        // draw of 2 gives three "gbar" and 10.00.
        int n = machine.RandNumber(0, 5);
        machine.counter8 = n + 1;
        var (symbol, pays) = WinStreakLines[n];
        machine.Wallet.Award(pays);
        machine.Reels[0].SpinFruit = machine.Reels[1].SpinFruit = machine.Reels[2].SpinFruit = symbol;
        machine.Ladders.win_to_cashlevel();
        machine.ReelMotion.set_reels_by_fruit();
    }

    /// <summary>The drawn line stands: it is added to the run and shown as a line win.</summary>
    internal void reels_stood()
    {
        machine.lastwin = machine.win;
        // This sum is what yes_no_timer tests: wins of 25 and 25 make 50, which answers no.
        machine.totalwin += machine.win;
        machine.Sound.playSound("winner2");
        machine.ReelMotion.off_line_masks("mask_dark");
        machine.Ladders.init_cashladder();
        machine.flashwinenabled = true;
        machine.InvokeRepeating(machine.Lamps.flash_win_timer, 0f, 0.1f);
        machine.InvokeRepeating(machine.LineWin.cashwin_timer, 0f, 0.04f);
    }
}
