/*
 * Nudges the reels, one after another, into a winning line and then values it. StartFromRung has
 * the nearest win calculated and starts start_nearestwin_timer, which plays the GET READY ticks
 * and then starts the nudging. From there the nudges_needed counts on the machine drive
 * everything, so they must be set before nudge_nearestwin runs. Each run of nudge_reel_into_win
 * moves one reel one place and starts itself again, or passes on to the next reel when none are
 * left. After reel 3, nudged_into_win pays the line, with not_nudge_win choosing between banking
 * it and flashing it as a nudge win.
 */
using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Nearest win (feature rung 3, and the nudge ladder's AUTONUDGE): the reels are nudged into the nearest winning line.</summary>
public sealed class NearestWin(ReelController machine) : MachinePart(machine), ITakesFeatureRung
{
    private int nearestnumber;

    int ITakesFeatureRung.Rung => 3;

    void ITakesFeatureRung.StartFromRung()
    {
        machine.nearestwin = 0;
        machine.Modes.EnterFeature(Feature.NearestWin);
        nearestnumber = 1;
        machine.Nudges.calculate_nearest_win();
        machine.nudgenumber = nearestnumber;
        machine.InvokeRepeating(start_nearestwin_timer, 0f, 0.12f);
    }

    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(start_nearestwin_timer);

    public static readonly string[] NudgingReelLines = ["    * NUDGING REEL 1 *", "    * NUDGING REEL 2 *", "    * NUDGING REEL 3 *"];

    private const string NudgeWinnerLine = "      *** WINNER ***";

    /// <summary>
    /// Counts from 0 at 0.12 s a tick, so the nudging starts on the tick that finds 22, about 2.6 s
    /// in. get_ready_tick has cancelled this timer by then. Setting not_nudge_win here is what
    /// later sends the win to the bank.
    /// </summary>
    public void start_nearestwin_timer()
    {
        if (!machine.Introductions.get_ready_tick(start_nearestwin_timer, NearestWinTitle, voiceAt: 0, lastTick: 22)) return;
        machine.not_nudge_win = true;
        machine.Modes.BackToReels();
        machine.StartRoutine(nudge_nearestwin(machine.autonudgespeed));
    }

    // Reel 1 takes all its nudges, then reel 2, then reel 3; each reel's routine runs once a place.
    public IEnumerator nudge_nearestwin(float time) => nudge_reel_into_win(1, time);
    public IEnumerator nudge_nearestwin2(float time) => nudge_reel_into_win(2, time);
    public IEnumerator nudge_nearestwin3(float time) => nudge_reel_into_win(3, time);

    /// <summary>
    /// With 2, 0 and 1 nudges needed, reel 1's routine runs three times (two moves and the
    /// hand-over), reel 2's once and reel 3's twice. The count is tested before any movement, so a
    /// reel needing none stays where it is.
    /// </summary>
    private IEnumerator nudge_reel_into_win(int reel, float time)
    {
        set_trail_mark(reel, 0);
        if (nudges_left(reel) <= 0)
        {
            switch (reel)
            {
                case 1: machine.StartRoutine(nudge_nearestwin2(machine.autonudgespeed)); break;
                case 2: machine.StartRoutine(nudge_nearestwin3(machine.autonudgespeed)); break;
                default: nudged_into_win(); break;
            }
            yield break;
        }

        machine.Sound.playSound2("nudge_effect");
        machine.Display.show(NudgingReelLines[reel - 1]);
        var place = machine.ReelMotion.one_place(reel, time);
        while (place.MoveNext()) yield return place.Current;

        // The symbol is read again only after the glide has finished, and the count drops once a
        // place, which is what ends the chain.
        switch (reel)
        {
            case 1: machine.Reels[0].Symbol = machine.ReelStrip.assign_fruit(machine.Reels[0].Position, 1); machine.nudges_needed1--; break;
            case 2: machine.Reels[1].Symbol = machine.ReelStrip.assign_fruit(machine.Reels[1].Position, 2); machine.nudges_needed2--; break;
            default: machine.Reels[2].Symbol = machine.ReelStrip.assign_fruit(machine.Reels[2].Position, 3); machine.nudges_needed3--; break;
        }
        if (machine.an) machine.nudgenumber--;

        yield return Wait.For(0.25);
        // A fresh routine takes the next place, so a changed autonudgespeed applies from that
        // place on.
        machine.StartRoutine(reel switch
        {
            1 => nudge_nearestwin(machine.autonudgespeed),
            2 => nudge_nearestwin2(machine.autonudgespeed),
            _ => nudge_nearestwin3(machine.autonudgespeed),
        });
    }

    private int nudges_left(int reel) => reel switch { 1 => machine.nudges_needed1, 2 => machine.nudges_needed2, _ => machine.nudges_needed3 };

    private void set_trail_mark(int reel, int mark)
    {
        switch (reel)
        {
            case 1: machine.Reels[0].SpinNumber = mark; break;
            case 2: machine.Reels[1].SpinNumber = mark; break;
            default: machine.Reels[2].SpinNumber = mark; break;
        }
    }

    /// <summary>Every reel has its nudges: value the line; the feature banks it, the AUTONUDGE hands it to the ladders.</summary>
    private void nudged_into_win()
    {
        machine.an = false;
        machine.Sound.playSound2("winner");
        machine.Reels[0].Symbol = machine.ReelStrip.assign_fruit(machine.Reels[0].Position, 1);
        machine.Reels[1].Symbol = machine.ReelStrip.assign_fruit(machine.Reels[1].Position, 2);
        machine.Reels[2].Symbol = machine.ReelStrip.assign_fruit(machine.Reels[2].Position, 3);
        machine.ReelMotion.off_line_masks("mask_dark");
        machine.Wallet.Award(machine.PayTable.assign_win_values(machine.Reels[0].Symbol, machine.Reels[1].Symbol, machine.Reels[2].Symbol));

        if (machine.Reels[0].Symbol == "cashpot" && machine.Reels[1].Symbol == "cashpot" && machine.Reels[2].Symbol == "cashpot")
        {
            machine.Cashpot.cashpot_win();
        }
        else
        {
            machine.Ladders.win_to_cashlevel();
            machine.flashwinenabled = true;
            // The feature's win returns here, before the winner line is shown and square_flasher
            // is cancelled. A cashpot line skips this test and reaches both of those whichever way
            // the nudging began.
            if (machine.not_nudge_win)
            {
                machine.InvokeRepeating(machine.Banking.wintobank_timer, 0f, 0.05f);
                return;
            }
            machine.flashes = 0;
            machine.InvokeRepeating(machine.Nudges.flash_nudge_win_timer, 0f, 0.1f);
            machine.p = 1;
        }
        machine.Display.show(NudgeWinnerLine);
        machine.CancelInvoke(machine.Lamps.square_flasher);
    }
    public const string NearestWinTitle = "     ** NEAREST WIN **";
}
