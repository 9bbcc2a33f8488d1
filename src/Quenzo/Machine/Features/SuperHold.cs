using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Super hold (feature rung 2): the reels step to and fro until all three are held.</summary>
public sealed class SuperHold(ReelController machine) : MachinePart(machine), ITakesStartPress, ITakesLineWin, ITakesFeatureRung
{
    int ITakesFeatureRung.Rung => 2;

    void ITakesFeatureRung.StartFromRung()
    {
        machine.InvokeRepeating(start_superhold_timer, 0f, 0.12f);
    }

    IEnumerable<string> ITakesLineWin.LineWinFeatures => [Feature.SuperHold];

    void ITakesLineWin.LineWon()
    {
        machine.LineWin.win_to_ladder();
        machine.LineWin.flash_and_bank(endsFeature: false);
    }

    IEnumerable<string> ITakesStartPress.PressFeatures => [Feature.SuperHold];
    PressGroup ITakesStartPress.PressGroup => PressGroup.Reel;
    void ITakesStartPress.StartPressed() => superhold_press();

    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(start_superhold_timer, reset_superhold);

    internal int super_hold_number;
    internal int sh1, sh2, sh3;
    internal float restore_reel1_x, restore_reel2_x, restore_reel3_x;
    internal bool cancel_super_hold;
    internal bool restart_superhold;

    // A super hold cycle that has ended (all three held) is the only one a cancel may restart at
    // once; while a pass or a reset is moving, that pass does the reset, so two cycles never run.
    private bool superhold_idle;

    // ---- the two introductions ----

    public const string SuperHoldTitle = "      * SUPER HOLD *";

    // ---- super hold ----

    public void start_superhold_timer()
    {
        if (!machine.Introductions.get_ready_tick(start_superhold_timer, SuperHoldTitle, 10, 22)) return;
        // the spin that may follow is free
        machine.Modes.TakeBonus(BonusName.SuperHold);
        sh1 = machine.Reels[0].Position;
        sh2 = machine.Reels[1].Position;
        sh3 = machine.Reels[2].Position;
        restore_reel1_x = machine.Reels[0].X;
        restore_reel2_x = machine.Reels[1].X;
        restore_reel3_x = machine.Reels[2].X;
        machine.Modes.EnterFeature(Feature.SuperHold);
        machine.trailnumber1 = machine.trailnumber2 = machine.trailnumber3 = 0;
        machine.traillevel1 = 0;
        machine.holder = true;
        machine.Reels[0].SpinNumber = machine.Reels[1].SpinNumber = machine.Reels[2].SpinNumber = 0;
        machine.StartButton.Enabled = false;
        machine.CancelButton.Enabled = false;
        super_hold_number = 1;
        superhold_idle = false;
        machine.StartRoutine(super_hold(machine.nudgespeed));
    }

    /// <summary>One pass of the super hold cycle; chains itself until all three reels are held.</summary>
    public IEnumerator super_hold(float time)
    {
        superhold_idle = false;
        if (machine.ReelMotion.all_held)
        {
            machine.StartButton.Enabled = true;
            superhold_idle = true;
            yield break;
        }
        // passes 1 and 13 step forward, 5 and 9 back; the others hold still
        bool forward = super_hold_number is 1 or 13;
        bool back = super_hold_number is 5 or 9;
        bool[] moving = new bool[4];
        if (forward || back)
        {
            for (int r = 1; r <= 3; r++)
            {
                if (machine.ReelMotion.held(r)) continue;
                moving[r] = true;
                if (forward)
                {
                    machine.ReelMotion.wrap_top(r);
                    machine.ReelMotion.place_forward(r);
                }
                else
                {
                    machine.ReelMotion.wrap_bottom(r);
                    machine.ReelMotion.place_back(r);
                }
            }
            machine.Sound.playSound("addnudge");
        }
        // a reel held under way is left to its bounce
        var pass = machine.ReelMotion.glide(time, r => moving[r] && !machine.ReelMotion.held(r));
        while (pass.MoveNext()) yield return pass.Current;
        machine.Reels[0].SpinNumber = machine.Reels[1].SpinNumber = machine.Reels[2].SpinNumber = 0;
        machine.ReelMotion.read_reel(1);
        machine.ReelMotion.read_reel(2);
        machine.ReelMotion.read_reel(3);
        if (!machine.ReelMotion.held(1)) machine.HoldButton1.Enabled = true;
        if (!machine.ReelMotion.held(2)) machine.HoldButton2.Enabled = true;
        if (!machine.ReelMotion.held(3)) machine.HoldButton3.Enabled = true;
        super_hold_number = super_hold_number >= 16 ? 1 : super_hold_number + 1;
        if (cancel_super_hold)
        {
            cancel_super_hold = false;
            machine.StartRoutine(reset_superhold2(machine.nudgespeed));
        }
        else machine.StartRoutine(super_hold(machine.nudgespeed));
    }

    /// <summary>The cancel button during the super hold: every hold is let go and the reels go back.</summary>
    public void reset_superhold()
    {
        cancel_super_hold = true;
        machine.ReelMotion.all_masks("mask_dark");
        machine.Sound.playSound("cancelsound");
        if (machine.ReelMotion.all_held) restart_superhold = true;
        machine.Reels[0].Held = machine.Reels[1].Held = machine.Reels[2].Held = false;
        machine.StartButton.Enabled = false;
        machine.CancelButton.Enabled = false;
        machine.StartButton.Sprite = "start1";
        machine.CancelButton.Sprite = "cancel1";
        machine.Lamps.dark_hold_buttons();
        machine.Reels[0].Position = sh1;
        machine.Reels[1].Position = sh2;
        machine.Reels[2].Position = sh3;
        machine.Reels[0].X = restore_reel1_x;
        machine.Reels[1].X = restore_reel2_x;
        machine.Reels[2].X = restore_reel3_x;
        if (restart_superhold && superhold_idle)
        {
            // this restart is the cancel's own; left standing, the flag would send the new cycle's
            // first pass back through the reset and start it a second time, one place further on
            cancel_super_hold = false;
            machine.StartRoutine(reset_superhold2(machine.nudgespeed));
        }
    }

    /// <summary>All three reels glide back to the stops the super hold began on, and the cycle restarts.</summary>
    public IEnumerator reset_superhold2(float time)
    {
        superhold_idle = false;
        var pass = machine.ReelMotion.glide(time, _ => true);
        while (pass.MoveNext()) yield return pass.Current;
        machine.ReelMotion.all_masks("mask_light");
        super_hold_number = 1;
        restart_superhold = false;
        machine.StartRoutine(super_hold(machine.nudgespeed));
    }

    internal void superhold_press()
    {
        machine.Modes.EndFeature();
        machine.nearestwin = 0;
        machine.Modes.BackToReels();
        machine.traillevel1 = machine.traillevel2 = machine.traillevel3 = 0;
        machine.cashlevel = 0;
        machine.nudgenumber = 0;
        machine.featurelevel = 0;
        machine.StartButton.Enabled = false;
        machine.CancelButton.Enabled = false;
        // a reel held at the top of its strip is put at the bottom, the same picture, so that the
        // next spin's places count from a true stop position
        machine.ReelMotion.wrap_top(1);
        machine.ReelMotion.wrap_top(2);
        machine.ReelMotion.wrap_top(3);
        machine.Wallet.Award(machine.PayTable.assign_win_values(machine.Reels[0].Symbol, machine.Reels[1].Symbol, machine.Reels[2].Symbol));
        if (machine.win > 0)
        {
            machine.Ladders.win_to_cashlevel();
            Ladders.set_rung(machine.cash, machine.cashlevel, Rgba.Lit);
            machine.Reels[0].Held = machine.Reels[1].Held = machine.Reels[2].Held = false;
            if (machine.Reels[0].Symbol == "cashpot" && machine.Reels[1].Symbol == "cashpot" && machine.Reels[2].Symbol == "cashpot") machine.Cashpot.cashpot_win();
            else if (machine.win == 100.00) machine.Jackpot.jackpot();
            else machine.InvokeRepeating(machine.Banking.wintobank_timer, 0f, 0.05f);
            return;
        }
        // the held line is played out as a spin in which nothing moves and no credit is taken
        machine.Reels[0].Held = machine.Reels[1].Held = machine.Reels[2].Held = true;
        machine.GameCycle.startbut1();
    }
}
