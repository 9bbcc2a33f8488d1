/*
 * Offers holds after a losing spin, turns presses of the hold buttons into held reels, and
 * releases them on cancel. hold_decide enables the buttons; each press handler then checks its
 * button and the current feature, since the same buttons also stop the reel skill and make the
 * high or low guess on the board, and only otherwise calls hold_reel. hold_reel marks the reel,
 * changes its look and previews the trail, and cancel_holds undoes this. The decision rests on
 * machine.timesheld and the pot in machine.win_bank, and the previews build up in the
 * potential_trailnumber fields until a cancel clears them.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Holds: whether they are offered, the hold buttons, and the cancel button that lets go of them.</summary>
public sealed class Holds(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(hold_decide, buttonHold1Down, buttonHold2Down, buttonHold3Down, buttonCancelDown);

    /// <summary>How many of the three win-line symbols are this one.</summary>
    private int reels_showing(string symbol) =>
        (machine.Reels[0].Symbol == symbol ? 1 : 0) + (machine.Reels[1].Symbol == symbol ? 1 : 0) + (machine.Reels[2].Symbol == symbol ? 1 : 0);

    /// <summary>Whether holds are offered after a losing spin; each rule overrides the ones before.</summary>
    public void hold_decide()
    {
        // The rules below run in order and the last one that applies wins, so the refusals must
        // stay after the grants. With two jackpots, timesheld at 2 and a pot of 100, a lucky draw
        // sets holder and the jackpot refusal clears it again.
        machine.holder = false;
        if (machine.RandNumber(0, 3) == 1) machine.holder = true;
        if (machine.win_bank > 50 && machine.RandNumber(0, 2) == 1) machine.holder = true;
        // A pair of pounds is granted whatever the draws gave. No other symbol can then fill two
        // of the three reels, so none of the refusals below can undo it.
        if (machine.timesheld is 1 or 2 && reels_showing("pound") >= 2) machine.holder = true;
        if (machine.win_bank > 80 && machine.timesheld == 1 && reels_showing("jackpot") >= 2) machine.holder = true;
        // the third matching hold in a row is refused for the big symbols while the pot is low
        if (machine.win_bank < 200 && machine.timesheld == 2 && reels_showing("jackpot") >= 2) machine.holder = false;
        // Symbols are counted by exact name, so one bseven and one rseven make no pair for either
        // seven rule.
        if (machine.win_bank < 50 && machine.timesheld == 2 && reels_showing("bseven") >= 2) machine.holder = false;
        if (machine.win_bank < 70 && machine.timesheld == 2 && reels_showing("rseven") >= 2) machine.holder = false;
        if (machine.win_bank < 150 && machine.timesheld == 2 && reels_showing("cashpot") >= 2)
        {
            machine.holder = false;
            return;
        }
        // A refusal leaves the buttons as they are; it does not switch them off.
        if (!machine.holder) return;

        machine.HoldButton1.Enabled = machine.HoldButton2.Enabled = machine.HoldButton3.Enabled = true;
        machine.HoldButton1.Sprite = "hold1_light";
        machine.HoldButton2.Sprite = "hold2_light";
        machine.HoldButton3.Sprite = "hold3_light";
        // Only a trail that has got somewhere is held and flashed; with all three levels at 0 the
        // offer makes no sound here.
        if (machine.traillevel1 > 0 || machine.traillevel2 > 0 || machine.traillevel3 > 0)
        {
            machine.trailheld = true;
            machine.Sound.playSound("holdsound");
            machine.InvokeRepeating(machine.TrailHold.trail_flash_timer, 0f, 0.05f);
        }
    }

    public void buttonHold1Down()
    {
        // hold_reel disables its button, so a second press on a held reel ends here and cannot
        // count its mark twice.
        if (!machine.HoldButton1.Enabled) return;
        if (machine.current_feature == Feature.ReelSkill)
        {
            reelskill_stop(machine.HoldButton1);
            return;
        }
        hold_reel(1);
    }

    public void buttonHold2Down()
    {
        if (!machine.HoldButton2.Enabled) return;
        // On the board this button is the high guess, and button 3 the low one.
        if (machine.current_feature == Feature.Board)
        {
            machine.HiLo.button_hi_down();
            return;
        }
        hold_reel(2);
    }

    public void buttonHold3Down()
    {
        if (!machine.HoldButton3.Enabled) return;
        if (machine.current_feature == Feature.ReelSkill)
        {
            reelskill_stop(machine.HoldButton3);
            return;
        }
        if (machine.current_feature == Feature.Board)
        {
            machine.HiLo.button_lo_down();
            return;
        }
        hold_reel(3);
    }

    /// <summary>
    /// Either outer button gives the same signal, the text "true" in winstop; which one was pressed
    /// matters only for its own lamp.
    /// </summary>
    private void reelskill_stop(Button pressed)
    {
        pressed.Enabled = false;
        // its lamp goes out with it: the stop is taken
        pressed.Sprite = pressed == machine.HoldButton1 ? "hold1_dark" : "hold3_dark";
        machine.winstop = "true";
    }

    /// <summary>
    /// Takes a reel number from 1 to 3; the default arms treat any other value as reel 3.
    /// </summary>
    private void hold_reel(int n)
    {
        machine.roundup();
        var (button, upper, lower) = n switch
        {
            1 => (machine.HoldButton1, machine.R1M1, machine.R1M2),
            2 => (machine.HoldButton2, machine.R2M1, machine.R2M2),
            _ => (machine.HoldButton3, machine.R3M1, machine.R3M2),
        };
        switch (n)
        {
            case 1: machine.Reels[0].Held = true; break;
            case 2: machine.Reels[1].Held = true; break;
            default: machine.Reels[2].Held = true; break;
        }
        button.Enabled = false;
        // The button is disabled but keeps its light sprite. Only the masks above and below the
        // win line go dark, so the held symbol stays bright.
        button.Sprite = $"hold{n}_light";
        upper.Sprite = "mask_dark";
        lower.Sprite = "mask_dark";

        // a respin hold is silent and counts for nothing
        if (machine.bonus_name == BonusName.Respin) return;

        switch (n)
        {
            case 1: machine.ReelMotion.wobble1(); break;
            case 2: machine.ReelMotion.wobble2(); break;
            default: machine.ReelMotion.wobble3(); break;
        }
        // Cancel becomes available with the first ordinary hold; a respin hold has returned before
        // this and does not enable it.
        machine.CancelButton.Enabled = true;
        machine.Sound.playSound("holdbuttonsound");

        preview_trail(n);

        if (machine.current_feature != Feature.SuperHold) machine.SpinTheWin.hold3times();
    }

    /// <summary>The trail lamp a held reel would reach if its mark were counted again.</summary>
    private void preview_trail(int n)
    {
        var (mark, level, previous) = n switch
        {
            1 => (machine.Reels[0].SpinNumber, machine.traillevel1, machine.potential_trailnumber1),
            2 => (machine.Reels[1].SpinNumber, machine.traillevel2, machine.potential_trailnumber2),
            _ => (machine.Reels[2].SpinNumber, machine.traillevel3, machine.potential_trailnumber3),
        };
        // An earlier preview is built on in place of the level. With a mark of 2 and a level of 1
        // the first preview is 3; if that is still stored at the next hold, the same mark gives 5.
        int potential = mark + (previous != 0 ? previous : level);
        switch (n)
        {
            case 1: machine.potential_trailnumber1 = potential; break;
            case 2: machine.potential_trailnumber2 = potential; break;
            default: machine.potential_trailnumber3 = potential; break;
        }
        // A trail has five lamps, so a higher total has none to flash, and a mark of 0 on a fresh
        // preview only equals the level. The total is stored in either case.
        if (potential <= 5 && potential > level) machine.TrailHold.flash_new_trail();
    }

    public void buttonCancelDown()
    {
        if (!machine.CancelButton.Enabled) return;
        // The order of the checks decides what cancel means: super hold first, then collecting
        // from the board, and the release of holds only when neither applies.
        if (machine.current_feature == Feature.SuperHold)
        {
            machine.SuperHold.reset_superhold();
            return;
        }
        if (machine.game_mode == GameMode.Board) machine.Collect.collect_from_board();
        else cancel_holds();
    }

    /// <summary>In the reel game the cancel button lets go of every hold and gives the hold buttons back.</summary>
    private void cancel_holds()
    {
        machine.Display.show_creds();
        machine.SpinTheWin.stop_letemspin();
        // The preview flash has to stop before the trails are redrawn, or its next tick would
        // change a lamp again.
        machine.CancelInvoke(machine.TrailHold.flash_trail_timer);

        // The trails are reset and then relit to their true levels, which removes a lamp that was
        // lit only as a preview.
        machine.Trails.init_lower_trail_1();
        Trails.relight_trail(machine.trail1, machine.traillevel1);
        Trails.relight_trail(machine.trail2, machine.traillevel2);
        Trails.relight_trail(machine.trail3, machine.traillevel3);

        machine.CancelButton.Enabled = false;
        machine.CancelButton.Sprite = "cancel1";
        machine.HoldButton1.Enabled = machine.HoldButton2.Enabled = machine.HoldButton3.Enabled = true;
        machine.Lamps.dark_hold_buttons();

        // 0 makes preview_trail start from the trail level again instead of from the cancelled
        // total.
        machine.potential_trailnumber1 = machine.potential_trailnumber2 = machine.potential_trailnumber3 = 0;
        foreach (var m in new[] { machine.R1M1, machine.R1M2, machine.R2M1, machine.R2M2, machine.R3M1, machine.R3M2 }) m.Sprite = "mask_light";

        // the give-back compares whole names, so a held pair of mixed sevens keeps its count
        bool h1 = machine.Reels[0].Held, h2 = machine.Reels[1].Held, h3 = machine.Reels[2].Held;
        // Undoes one count when two held reels show the same symbol: two held rseven with
        // timesheld at 2 bring it to 1. A single held reel changes nothing, and the test above 0
        // keeps the count from going negative.
        if (machine.timesheld > 0 && ((h1 && h2 && machine.Reels[0].Symbol == machine.Reels[1].Symbol) || (h1 && h3 && machine.Reels[0].Symbol == machine.Reels[2].Symbol) || (h2 && h3 && machine.Reels[1].Symbol == machine.Reels[2].Symbol)))
        {
            machine.timesheld--;
            machine.SpinTheWinOn = false;
        }

        machine.Sound.playSound("cancelsound");
        // The flags are cleared last because the comparison above needs to know which reels were
        // held.
        machine.Reels[0].Held = machine.Reels[1].Held = machine.Reels[2].Held = false;
    }
}
