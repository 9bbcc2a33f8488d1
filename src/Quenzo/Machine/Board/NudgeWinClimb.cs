/*
 * Animates the move from the nudge ladder to the cash ladder, one lamp per timer tick.
 * nudgeladder_effect lights the nudge rungs and trail downwards, dims them in the same order, then
 * cancels itself and starts cashladder_effect. That one lights the cash trail and rungs, dims them
 * up to the win's rung, and opens the board on the cash ladder. The phase is held in the counters,
 * not in a separate state, so the order of the tests matters.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>After an AUTONUDGE win the nudge ladder falls and the cash ladder climbs to the win's rung.</summary>
public sealed class NudgeWinClimb(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(nudgeladder_effect, cashladder_effect);

    /// <summary>
    /// Positions within the phases; tl and tl1 are used by both effects. In cashladder_effect, 100
    /// in tl1 or tl3 marks that phase as done.
    /// </summary>
    private int tl, tl1, tl3, tl4;

    // ---- carrying a nudge win over to the cash ladder ----

    public void nudgeladder_effect()
    {
        if (machine.nudgelevel >= 1)
        {
            if (machine.nudgelevel <= 12) machine.Ladders.fade(machine.nudgeladder[machine.nudgelevel - 1], Rgba.Lit);
            tl = 5;
            machine.nudgelevel--;
        }
        else if (tl >= 1)
        {
            machine.Ladders.fade(machine.trail3[Math.Min(tl, 5) - 1], Rgba.Lit);
            // The dimming pass counts on oldnudgelevel, because nudgelevel is already 0 by now.
            tl--;
        }
        else if (machine.oldnudgelevel > 0)
        {
            if (machine.oldnudgelevel <= 12) machine.Ladders.fade(machine.nudgeladder[machine.oldnudgelevel - 1], Rgba.Dim);
            tl1 = 5;
            machine.oldnudgelevel--;
        }
        else if (tl1 > 0)
        {
            machine.Ladders.fade(machine.trail3[Math.Min(tl1, 5) - 1], Rgba.Dim);
            tl1--;
        }
        else
        {
            machine.CancelInvoke(nudgeladder_effect);
            machine.InvokeRepeating(cashladder_effect, 0f, 0.05f);
            machine.Sound.playSound("ladderup");
            // Makes cashladder_effect begin with trail lamp 1.
            tl = 1;
        }
    }

    public void cashladder_effect()
    {
        if (tl <= 5)
        {
            machine.Ladders.fade(machine.trail2[Math.Max(tl, 1) - 1], Rgba.Lit);
            tl++;
            // Clears the 100 left by an earlier run, so the climb starts at rung 1.
            tl1 = 0;
            return;
        }
        if (tl1 != 100)
        {
            machine.Ladders.fade(machine.cash[tl1], Rgba.Lit);
            // the top rung ends the climb too, whatever the level says
            if (tl1 + 1 == machine.cashlevel || tl1 + 1 >= machine.cash.Length)
            {
                tl1 = 100;
                tl3 = 1;
            }
            else tl1++;
            return;
        }
        if (tl3 != 100)
        {
            machine.Ladders.fade(machine.trail2[Math.Clamp(tl3, 1, 5) - 1], Rgba.Dim);
            if (tl3 >= 5)
            {
                tl3 = 100;
                tl4 = 0;
            }
            else tl3++;
            return;
        }
        tl4++;
        if (machine.cashlevel != 1 && tl4 is >= 1 and <= 12) machine.Ladders.fade(machine.cash[tl4 - 1], Rgba.Dim);
        // With cashlevel 4 the ticks dim rungs 1, 2 and 3, and the third falls through to the
        // finish with rung 4 still lit. Level 1 dims nothing and finishes at once.
        if (tl4 < machine.cashlevel - 1 && machine.cashlevel != 1) return;

        machine.CancelInvoke(cashladder_effect);
        machine.Modes.EnterFeature(Feature.Board);
        machine.nudgelevel = 0;
        machine.Modes.OpenBoard();
        machine.Modes.PlayLadder(Ladder.Cash);
        machine.predicted_nudgenumber = Ladders.NextRungNudges(machine.cashlevel);
        machine.predicted_nudgewin = machine.Nudges.calculate_predicted_nudge_win();
        // 100 is the value of the top cash rung, so the jackpot takes over and no exchange points
        // are set up.
        if (machine.win == 100)
        {
            machine.Jackpot.jackpot();
            return;
        }
        machine.Exchange.determine_exchange_points();
        machine.zz = 1;
        machine.InvokeRepeating(machine.Exchange.setup_exchange_points, 0f, 0.2f);
    }
}
