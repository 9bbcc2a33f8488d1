using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>A line win after a spin: the board start, the feature's payout, or the nudges' hold offer; the WINNER build-up of a line win.</summary>
public sealed class LineWin(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(wins, wins2, cashwin_timer);

    /// <summary>The WINNER build-up of a line win, indexed by p: the shared WINNER frames, then a blank display at 45.</summary>
    public static readonly string?[] CashwinFrames = BuildCashwinFrames();

    private static string?[] BuildCashwinFrames()
    {
        var f = new string?[46];
        Array.Copy(Sequences.WinnerFrames, f, Sequences.WinnerFrames.Length);
        f[45] = "";
        return f;
    }

    /// <summary>The masks above and below the win line, darkened while a win is shown.</summary>

    public void wins()
    {
        machine.Wallet.Award(machine.PayTable.assign_win_values(machine.Reels[0].Symbol, machine.Reels[1].Symbol, machine.Reels[2].Symbol));
        if (machine.nudgenumber == 0 && machine.win == 0 && machine.bank > 0) machine.Transfer.enable_transferbutton();
        if (machine.win >= 1)
        {
            machine.holder = false;
            machine.timesheld = 0;
            machine.nudgenumber = 0;
            machine.p = 1;
            machine.Sound.playSound2("winner");
            machine.lastwin = PayTable.PayPence(machine.win);
            foreach (var m in machine.OffLineMasks) m.Sprite = "mask_dark";
            machine.StartButton.Enabled = false;
            if (machine.Reels[0].Symbol == "cashpot" && machine.Reels[1].Symbol == "cashpot" && machine.Reels[2].Symbol == "cashpot")
            {
                machine.Cashpot.cashpot_win();
                return;
            }
            // a reel feature pays its line itself; otherwise a line in the reel game starts the board
            if (machine.Hooks.LineWins(machine.current_feature)) return;
            if (machine.game_mode == GameMode.Reel)
            {
                machine.Modes.PlayLadder(Ladder.Cash);
                machine.Ladders.win_to_cashlevel();
                machine.Ladders.init_cashladder();
                machine.CancelInvoke(machine.Lamps.square_flasher);
                machine.InvokeRepeating(machine.Lamps.square_flasher, 0f, 0.1f);
                machine.shakestop = false;
                machine.StartRoutine(machine.ReelMotion.shake_reels(machine.reelspeed));
                machine.featurestart = 0;
                machine.MyAudioSource4.Stop();
                machine.InvokeRepeating(machine.BoardStart.cashwinreels, 0f, 0.5f);
            }
        }
        else if (machine.win == 0 && machine.nudgenumber >= 1 && machine.current_feature == Feature.None)
        {
            machine.Invoke(wins2, 0.4f);
        }
    }

    /// <summary>A feature's line win goes onto the cash ladder.</summary>
    internal void win_to_ladder()
    {
        machine.Ladders.win_to_cashlevel();
        machine.Ladders.init_cashladder();
    }

    /// <summary>The win on the ladder flashes and is banked; a feature that ends with its win ends first.</summary>
    internal void flash_and_bank(bool endsFeature)
    {
        machine.flashwinenabled = true;
        machine.InvokeRepeating(machine.Lamps.flash_win_timer, 0f, 0.1f);
        if (endsFeature) machine.Modes.EndFeature();
        machine.InvokeRepeating(machine.Banking.wintobank_timer, 0f, 0.05f);
    }

    public void wins2()
    {
        if (machine.nudgenumber > 0)
        {
            machine.HoldButton1.Enabled = machine.HoldButton2.Enabled = machine.HoldButton3.Enabled = true;
            machine.CancelButton.Enabled = true;
        }
    }

    public void cashwin_timer()
    {
        machine.StartButton.Enabled = false;
        machine.Reels[0].Held = machine.Reels[1].Held = machine.Reels[2].Held = false;
        int frame = machine.p;
        if (frame >= 0 && frame < CashwinFrames.Length && CashwinFrames[frame] is { } text) machine.Display.show(text);
        if (frame == 45)
        {
            machine.p = 0;
            machine.PayTable.set_bonuswin();
            machine.InvokeRepeating(machine.Banking.wintobank_timer, 0f, 0.05f);
            machine.CancelInvoke(cashwin_timer);
        }
        machine.p++;
    }
}
