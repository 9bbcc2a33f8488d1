/*
 * Registers ten button handlers in the routine table. Five are empty; the numbered five write the
 * shared machine's state directly or start routines owned by other parts, so a bonus, a running
 * timer, a reel position or a credit count can be reached without playing up to it.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The debug buttons' handlers and the empty handlers the layout names; their buttons are hidden when the screen opens.</summary>
public sealed class DebugButtons(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) => table.Register(
        buttonPayTable, testbutton3, Cheat_Button, activate_cheat, activate_cheat2, Cheat_Button1,
        Cheat_Button2, Cheat_Button3, Cheat_Button4, Cheat_Button5);

    public void buttonPayTable() { }
    public void testbutton3() { }
    public void Cheat_Button() { }
    public void activate_cheat() { }
    public void activate_cheat2() { }

    // ---- debug handlers; their buttons are hidden when the screen opens ----

    public void Cheat_Button1()
    {
        machine.BonusGamePlay.setup_trailskill_bonus();
        machine.StartButton.Enabled = true;
    }

    public void Cheat_Button2()
    {
        // Both fields are set before the repeat starts, as it is asked to begin with no delay.
        machine.fli = 1;
        machine.invincible_mode = true;
        machine.InvokeRepeating(machine.HiLo.invincible_timer, 0f, 0.5f);
    }

    public void Cheat_Button3()
    {
        machine.Sound.playSoundLoop("loop1000");
        machine.InvokeRepeating(machine.JackpotRepeater.jackpot_repeat, 0f, 0.07f);
    }

    public void Cheat_Button4()
    {
        machine.holder = true;
        machine.HoldButton1.Enabled = machine.HoldButton2.Enabled = machine.HoldButton3.Enabled = true;
        // The three stops are written before resync_reels, so that call works from 13, 13 and 15.
        machine.Reels[0].Position = 13;
        machine.Reels[1].Position = 13;
        machine.Reels[2].Position = 15;
        machine.ReelMotion.resync_reels();
    }

    public void Cheat_Button5()
    {
        machine.Wallet.SetCredits(5);
        // Shown after the change, so the display gets the new count of 5.
        machine.Display.show_creds();
    }
}
