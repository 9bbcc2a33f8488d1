using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Win spins (feature rung 7): six spins to drawn wins.</summary>
public sealed class WinSpins(ReelController machine) : MachinePart(machine), ITakesReelsStanding, ITakesFeatureRung
{
    int ITakesFeatureRung.Rung => 7;

    void ITakesFeatureRung.StartFromRung()
    {
        machine.numberofspins = 6;
        machine.Modes.EnterFeature(Feature.WinSpins);
        machine.InvokeRepeating(start_winspins_timer, 0f, 0.12f);
    }

    IEnumerable<string> ITakesReelsStanding.StandFeatures => [Feature.WinSpins];
    void ITakesReelsStanding.ReelsStood() => reels_stood();

    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(start_winspins_timer, win_spins);

    /// <summary>The win spins' running total in pounds.</summary>
    internal double winspintotal;

    // ---- win spins ----

    /// <summary>The win spins' count by featurestart: the spins left on odd counts, blank on even, nothing at 0.</summary>
    private string? win_spins_frame(int count) => count switch
    {
        >= 1 and <= 13 when count % 2 == 1 => machine.numberofspins == 1 ? "      * 1 WIN SPIN *" : "      * " + machine.numberofspins + " WIN SPINS *",
        >= 2 and <= 14 => "",
        _ => null,
    };

    private const int WinSpinsStartCount = 15;

    public void start_winspins_timer()
    {
        machine.StartButton.Enabled = false;
        if (machine.featurestart == WinSpinsStartCount)
        {
            machine.CancelInvoke(machine.Lamps.flash_win_timer);
            machine.Ladders.light_cashladder();
            machine.featurestart = 1;
            machine.CancelInvoke(start_winspins_timer);
            machine.sp = 1;
            machine.InvokeRepeating(machine.Sequences.spinning_timer, 0f, 0.08f);
            win_spins();
            return;
        }
        if (win_spins_frame(machine.featurestart) is { } line) machine.Display.show(line);
        machine.featurestart++;
    }

    public void win_spins()
    {
        machine.StartButton.Enabled = false;
        foreach (var m in machine.ReelMasks) m.Sprite = "mask_light";
        // smaller wins as the hopper empties, and never more than £2 on the last spin
        int f = machine.RandNumber(0, 4) + 1;
        if (machine.hopper < 100.00) f = machine.RandNumber(0, 3) + 1;
        if (machine.hopper < 50.00) f = machine.RandNumber(0, 2) + 1;
        if (machine.numberofspins == 1) f = machine.RandNumber(0, 2) + 1;
        machine.PickAWin.show_drawn_win(f - 1);
        machine.Ladders.win_to_cashlevel();
        machine.ReelMotion.set_reels_by_fruit();
    }

    /// <summary>A win spin stands: its win is added to the total, banked after the last spin.</summary>
    internal void reels_stood()
    {
        machine.CancelInvoke(machine.Sequences.spinning_timer);
        machine.ReelMotion.off_line_masks("mask_dark");
        winspintotal += machine.win;
        machine.Sound.playSound2("winner");
        machine.numberofspins--;
        machine.Ladders.init_cashladder();
        machine.flashwinenabled = true;
        machine.InvokeRepeating(machine.Lamps.flash_win_timer, 0f, 0.1f);
        if (machine.numberofspins <= 0)
        {
            machine.Wallet.Award(winspintotal);
            winspintotal = 0;
            machine.InvokeRepeating(machine.Banking.wintobank_timer, 0f, 0.05f);
        }
        else machine.InvokeRepeating(start_winspins_timer, 0f, 0.12f);
    }
}
