using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>
/// Leaving the machine, closing the game or quitting: a win the player counts as theirs goes to
/// the bank first, as collecting and waiting would have banked it. That is the cash ladder's rung
/// on the board, a win shown or being collected or counted (in full), and the win spins' total so far.
/// </summary>
public sealed class Leaving(ReelController machine) : MachinePart(machine)
{
    /// <summary>The label on the leave question that says what leaving banks; made the first time it has something to say.</summary>
    public const string AmountLabel = "confirm_amount";

    // a lost gamble's rung runs down on the ladder while YOU LOSE shows: it is no longer the player's
    private bool OnTheCashLadder =>
        machine.game_mode == GameMode.Board && machine.active_ladder == Ladder.Cash && machine.cashlevel is >= 1 and <= 12
        && machine.current_feature != Feature.Lose;

    // a collect's state outlives its banking, so only a win still to pay counts
    private bool Counting =>
        (_wintobank ??= machine.Timers.Counter(nameof(Banking.wintobank_timer))).Live > 0
        || (machine.current_feature is Feature.CollectCash or Feature.CashReels or Feature.CollectingCash && machine.win + machine.bonuswin > 0);

    // the winner sequence before a line's banking (the win streak's lines)
    private bool Shown => machine.win > 0 && machine.IsInvoking(machine.LineWin.cashwin_timer);

    // asked at every step: held instead of looked up by name
    private TimerCount? _wintobank;

    private double WinSpinsSoFar => machine.current_feature == Feature.WinSpins ? machine.WinSpins.winspintotal : 0;

    /// <summary>What leaving now would bank, bonus included.</summary>
    public double unbanked_win()
    {
        // the board stays open while its collected rung is counted: the count comes first
        if (Counting) return ReelController.RoundPence(machine.win + machine.bonuswin);
        if (Shown) return ReelController.RoundPence(machine.win + Bonus(machine.win));
        if (OnTheCashLadder)
        {
            double rung = Ladders.CashRungs[machine.cashlevel - 1];
            return rung + Bonus(rung);
        }
        return WinSpinsSoFar;
    }

    private static double Bonus(double win)
    {
        foreach (var (amount, bonus) in PayTable.BonusWins)
            if (Math.Abs(win - amount) < 0.001) return bonus;
        return 0;
    }

    /// <summary>The leave question, with what leaving banks under its "your credits and bank are kept".</summary>
    public void ask_to_leave()
    {
        double owed = unbanked_win();
        var label = machine.Scene.Find<Label>(AmountLabel);
        if (label is null && owed > 0)
        {
            var p = machine.panel_confirm.Bounds;
            label = machine.Scene.Add(AmountLabel, new Label { FontSize = 40, Color = Rgba.FromBytes(255, 220, 0, 255) },
                new Rect(p.X + 40, p.Y + 268, p.W - 80, 60), machine.panel_confirm);
        }
        if (label is not null) label.Text = owed > 0 ? "AND £" + ReelController.Money(owed) + " GOES TO YOUR BANK" : "";
        machine.blackout.Visible = true;
        machine.panel_confirm.Visible = true;
    }

    /// <summary>
    /// Banks what leaving would otherwise lose, by the banking's own steps run to their end at
    /// once (so the statistics and pots move exactly as they would), without their sound.
    /// </summary>
    public double bank_before_leaving()
    {
        bool counting = Counting, shown = !counting && Shown, board = !counting && !shown && OnTheCashLadder;
        double winspins = WinSpinsSoFar;
        if (!board && !counting && !shown && winspins <= 0) return 0;
        double before = machine.bank;
        string sound = machine.sound_status;
        machine.sound_status = "off";
        try
        {
            if (shown)
            {
                // as the winner sequence's last frame hands over
                machine.CancelInvoke(machine.LineWin.cashwin_timer);
                machine.p = 0;
                machine.bonuswin = 0;
                machine.PayTable.set_bonuswin();
            }
            else if (board)
            {
                machine.Ladders.cashlevel_to_win();
                machine.bonuswin = 0;
                machine.PayTable.set_bonuswin();
            }
            else if (!counting)
            {
                machine.Wallet.RestoreWin(winspins);
                machine.WinSpins.winspintotal = 0;
            }
            // a count under way goes on from its phase; any other starts at the first
            if (!machine.IsInvoking(machine.Banking.wintobank_timer)) machine.ul = 1;
            machine.CancelInvoke(machine.Banking.wintobank_timer);
            for (int guard = 0; guard < 100_000; guard++)
            {
                int phase = machine.ul;
                machine.Banking.wintobank_timer();
                if (phase >= Banking.EndOfBankingPhase) break;
            }
        }
        finally
        {
            machine.sound_status = sound;
        }
        return machine.bank - before;
    }
}
