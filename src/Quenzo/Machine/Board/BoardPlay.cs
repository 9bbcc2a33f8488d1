using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The board in play: after each move (the board opening, a right call, a step, an exchange) its buttons go back to the player.</summary>
public sealed class BoardPlay(ReelController machine) : MachinePart(machine)
{
    /// <summary>
    /// Step while steps are banked, HI unless the number shows 12, LO unless it shows 1, collect
    /// off the nudge ladder, and on the nudge ladder the nudge button when its rung can nudge to a win.
    /// </summary>
    public void hand_back_buttons()
    {
        if (machine.steps > 0) machine.Step_Button.Enabled = true;
        if (machine.dicenum != 12) machine.HoldButton2.Enabled = true;
        if (machine.dicenum != 1) machine.HoldButton3.Enabled = true;
        if (machine.active_ladder != Ladder.Nudges) machine.CancelButton.Enabled = true;
        if (machine.active_ladder == Ladder.Nudges && machine.best_win > 0) machine.nudge_button.Enabled = true;
    }
}
