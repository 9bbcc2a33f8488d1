using Quenzo.Platform;
namespace Quenzo.Machine;

/// <summary>Outcome control: the pots a stake is booked into, the draw of a spin's stops, the compensator, suck mode and the forced spin win.</summary>
public sealed class OutcomeControl(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(book_stake, reel_control);

    internal int suckspins;

    /// <summary>The paying pot stops taking stakes at this level; the profit takes them instead.</summary>
    public const double WinBankCeiling = 350;

    /// <summary>Books one 0.50 stake into the statistics, the pots, the hopper and the cashbox.</summary>
    public void book_stake()
    {
        machine.money_in += 0.50;
        if (machine.win_bank < WinBankCeiling) machine.win_bank += 0.47;
        else machine.profit_bank += 0.47;
        if (machine.streak_bank < 100) machine.streak_bank += 0.02;
        if (machine.streak_bank > 80)
        {
            machine.win_bank += machine.streak_bank;
            machine.streak_bank = 0;
        }
        machine.profit_bank += 0.02;
        if (machine.hopper < 250) machine.hopper += 0.50;
        else machine.cashbox += 0.50;
        machine.roundup();
    }

    /// <summary>
    /// Draws the travel of every free reel and corrects it. True when the spin was turned into a
    /// forced win, whose reels are then already on their way.
    /// </summary>
    public bool choose_stops()
    {
        bool free1 = !machine.Reels[0].Held, free2 = !machine.Reels[1].Held, free3 = !machine.Reels[2].Held;
        if (free1) set_travel(1, 4 + machine.RandNumber(0, 5));
        if (free2) set_travel(2, (free1 ? 9 : 4) + machine.RandNumber(0, 5));
        if (free3)
        {
            int freeBefore = (free1 ? 1 : 0) + (free2 ? 1 : 0);
            set_travel(3, (freeBefore == 2 ? 16 : freeBefore == 1 ? 11 : 4) + machine.RandNumber(0, 5));
        }
        read_win_line();
        reel_control();
        reel_control();
        suck_mode_draw();
        machine.Cashpot.cashpot_chance();
        return spin_win_draw();
    }

    private void set_travel(int reel, int n)
    {
        switch (reel)
        {
            case 1: machine.Reels[0].Moves = 0; break;
            case 2: machine.Reels[1].Moves = 0; break;
            case 3: machine.Reels[2].Moves = 0; break;
        }
        machine.ReelMotion.advance_reel(reel, n);
    }

    private void read_win_line()
    {
        machine.Reels[0].Symbol = machine.ReelStrip.assign_fruit(machine.Reels[0].Position, 1);
        machine.Reels[1].Symbol = machine.ReelStrip.assign_fruit(machine.Reels[1].Position, 2);
        machine.Reels[2].Symbol = machine.ReelStrip.assign_fruit(machine.Reels[2].Position, 3);
    }

    private void one_stop_further(int reel) => machine.ReelMotion.advance_reel(reel, 1);

    private void skip_bonus()
    {
        machine.Host.Services.Log.Log("Bonus Skipped");
        one_stop_further(2);
    }

    /// <summary>The compensator: breaks some lines and skips the bonus by moving a reel one stop on.</summary>
    public void reel_control()
    {
        // the rules judge the line as it stood when the call began
        string s1 = machine.Reels[0].Symbol, s2 = machine.Reels[1].Symbol, s3 = machine.Reels[2].Symbol;
        bool free1 = !machine.Reels[0].Held, free2 = !machine.Reels[1].Held, free3 = !machine.Reels[2].Held;
        bool noneHeld = free1 && free2 && free3;
        bool allOneKind = ReelStrip.SameKind(s1, s2) && ReelStrip.SameKind(s2, s3);
        if (free1 && !free2 && !free3 && allOneKind) one_stop_further(1);
        if (free2 && !free1 && !free3 && s1 is ("jackpot" or "rseven" or "bseven")
            && ReelStrip.SameKind(s1, s3) && ReelStrip.SameKind(s2, s3))
            one_stop_further(2);
        int r = machine.RandNumber(0, 4);
        if (noneHeld && machine.win_bank < 70)
        {
            if (r == 0 && machine.Reels[1].Position == 7) skip_bonus();
            if (machine.Reels[1].Position == 7 && machine.SuckMode) skip_bonus();
        }
        if (free2 && (machine.credits == 1 || machine.credits == 0) && machine.Reels[1].Position == 7) skip_bonus();
        if (noneHeld && allOneKind) one_stop_further(3);
        if (!free1 && !free2 && free3 && s1 == s2 && s2 == s3) one_stop_further(3);
        read_win_line();
    }

    private void suck_mode_draw()
    {
        machine.sm = machine.RandNumber(0, 35) + 1;
        if (!machine.SuckMode && machine.sm == 10 && machine.hopper < 150) machine.SuckMode = true;
        if (!machine.SuckMode && machine.sm == 11 && machine.hopper < 50) machine.SuckMode = true;
        if (machine.SuckMode)
        {
            suckspins++;
            if (suckspins >= 10)
            {
                suckspins = 0;
                machine.SuckMode = false;
            }
        }
    }

    /// <summary>The forced win targets, by the second draw.</summary>
    private static readonly string[][] SpinWinLines =
    [
        ["pound", "pound", "pound"],
        ["bseven", "rseven", "bseven"],
        ["cherry", "cherry", "cherry"],
    ];

    private bool spin_win_draw()
    {
        int range = machine.win_bank > 100 ? 40 : machine.win_bank > 50 ? 70 : 80;
        machine.sm = machine.RandNumber(0, range) + 1;
        bool noneHeld = !machine.Reels[0].Held && !machine.Reels[1].Held && !machine.Reels[2].Held;
        if (machine.sm != 32 || !noneHeld || machine.credits < 2) return false;
        machine.Modes.EnterFeature(Feature.SpinWin);
        var line = SpinWinLines[machine.RandNumber(0, 3)];
        machine.Reels[0].SpinFruit = line[0];
        machine.Reels[1].SpinFruit = line[1];
        machine.Reels[2].SpinFruit = line[2];
        machine.ReelMotion.set_reels_by_fruit();
        return true;
    }
}
