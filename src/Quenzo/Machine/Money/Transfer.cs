using System.Globalization;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Buying credits from the bank with the transfer button, and the insert-coin arrow.</summary>
public sealed class Transfer(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) => table.Register(
        TransferButtonDown, insert_coin, banktocredits_timer, enable_transferbutton,
        disable_transferbutton, flash_arrow);

    private double oldbank;
    internal int counter6;
    // the start button as the transfer found it: the transfer gives it back, it does not light it
    private bool startWasLit;
    private bool boughtFromNothing;

    public void TransferButtonDown()
    {
        if (machine.game_type != GameType.Leaderboard) insert_coin();
    }

    public void insert_coin()
    {
        if (machine.bank <= 0.10) return;
        oldbank = machine.bank;
        startWasLit = machine.StartButton.Enabled;
        boughtFromNothing = machine.credits <= 0;
        machine.StartButton.Enabled = false;
        machine.StartButton.Sprite = "start1";
        disable_transferbutton();
        machine.InvokeRepeating(banktocredits_timer, 0f, 0.2f);
    }

    public void banktocredits_timer()
    {
        switch (counter6)
        {
            case 0:
            case 1:
                if (counter6 == 0) machine.Sound.playSound("insert_coin");
                bool large = oldbank > 2;
                double price = large ? 1.00 : 0.50;
                // A small bank may not cover the second step, and credits are never bought on credit.
                if (machine.bank >= price)
                {
                    machine.Wallet.Transfer(large ? 2 : 1, price);
                }
                machine.Display.show_creds();
                counter6++;
                break;
            case 2:
                machine.CancelInvoke(banktocredits_timer);
                counter6 = 0;
                if (machine.jpnc)
                {
                    machine.jpnc = false;
                    machine.Modes.EnterFeature(Feature.Jackpot);
                    machine.StartButton.Enabled = false;
                    machine.InvokeRepeating(machine.GameCycle.Start_Delay, 0f, 0.11f);
                    machine.Sound.playSoundLoop("loop1000");
                    machine.InvokeRepeating(machine.JackpotRepeater.jackpot_repeat, 0f, 0.07f);
                }
                else if (startWasLit || boughtFromNothing && AtRest())
                {
                    machine.StartButton.Enabled = true;
                }
                if (machine.credits >= 80) disable_transferbutton();
                // a spin started meanwhile (the start delay gave the button back) keeps it dark
                else if (machine.bank > 0 && AtRest())
                {
                    enable_transferbutton();
                    machine.Display.show_creds();
                }
                break;
        }
        if (machine.game_type == GameType.Normal) machine.Persistence.save_data();
    }

    /// <summary>
    /// Nothing is under way that gives the start button back by itself (a spin, whose reel lamps run
    /// until the reels stand, a count, a bonus,
    /// the trail steps, the start delay, the hand-over to the board and the board itself): credits
    /// bought now are what the start button waits for.
    /// </summary>
    private bool AtRest() =>
        machine.Reels[0].Moves == 0 && machine.Reels[1].Moves == 0 && machine.Reels[2].Moves == 0
        && machine.game_mode == GameMode.Reel && machine.current_feature != Feature.Board
        && !new[]
        {
            nameof(GameCycle.Start_Delay), nameof(Banking.wintobank_timer), nameof(BonusGamePlay.respin_bonus),
            nameof(Lamps.reel_lamp_effect),
            nameof(BonusTrail.start_bonus), nameof(TrailSteps.trailadd_timer1), nameof(TrailSteps.trailadd_timer2),
            nameof(TrailSteps.trailadd_timer3), nameof(TrailLoss.trail_down_timer1),
            nameof(BoardStart.cashwinreels), nameof(BoardStart.feature_start_timer),
        }.Any(machine.IsInvoking);

    public void enable_transferbutton()
    {
        if (machine.credits < 80 && machine.bank > 0 && machine.game_type != GameType.Leaderboard)
        {
            machine.TransferButton.Enabled = true;
            machine.TransferButton.Sprite = "coin_light";
        }
        // a button left as it was could stay working while dark (a machine opened with 80 credits)
        else disable_transferbutton();
    }

    public void disable_transferbutton()
    {
        machine.TransferButton.Enabled = false;
        machine.TransferButton.Sprite = "coin_dark";
    }

    public void flash_arrow()
    {
        machine.insertrcoinarrow.Visible = fa % 2 == 1;
        if (fa == 8)
        {
            machine.CancelInvoke(flash_arrow);
            fa = 1;
            return;
        }
        fa++;
    }

    // ---- timer phase counters that start at 1 (cd at 11); every other counter starts at 0 ----
    internal int fa = 1;
}
