/*
 * Runs the cashpot from growth to payout. cashpot_chance may start increment_cashpot, which
 * flashes the LED cells and then adds 1.00 to the pot. cashpot_win awards the pot, clears the
 * board and starts cashpot_display_timer, which plays the animation, draws a new pot and hands
 * over to the banking timer. The animation's position lives in jpx and jpy on the machine, which
 * the jackpot's animation uses too, so both must leave them at zero.
 */
using System.Globalization;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The cashpot: its display, its chance to grow on each spin, and the cashpot win.</summary>
public sealed class Cashpot(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) => table.Register(
        cashpot_win, update_cashpot_display, cashpot_chance, increment_cashpot,
        cashpot_display_timer);

    public void cashpot_win()
    {
        machine.Exchange.clear_echange_points();
        machine.steps = 0;
        machine.step1.Color = machine.step2.Color = machine.step3.Color = Rgba.Dim;
        machine.cashpotnudge = false;
        foreach (var m in machine.ReelMasks) m.Sprite = "mask_light";

        machine.Jackpot.clear_award_levels();
        // The award takes the pot's present value; the pot itself is replaced only when the
        // animation ends.
        machine.Wallet.Award(machine.cashpot);

        // The mode is tested before BackToReels is called, so cash_reels runs only when the win
        // came outside reel play.
        if (machine.game_mode != GameMode.Reel) machine.Collect.cash_reels();
        machine.Modes.BackToReels();
        machine.Reels[0].Held = machine.Reels[1].Held = machine.Reels[2].Held = false;
        machine.holder = false;

        machine.Jackpot.disable_play_buttons();
        machine.MyAudioSource4.Stop();
        machine.Sound.playSound("JACKPOT");

        machine.InvokeRepeating(cashpot_display_timer, 0f, 0.05f);
    }
    /// <summary>
    /// Tick of the growth flash: it starts at 0, which draws nothing, and returns to 1 after each
    /// growth, so the first flash is one tick longer than later ones.
    /// </summary>
    internal int icp;
    internal int ps;

    private void blank_cashpot_cells()
    {
        foreach (var cell in machine.LEDCASHPOT) cell.Sprite = "led_segments/lednone";
    }

    public void update_cashpot_display()
    {
        // Blanking first clears cells that a shorter amount would leave lit.
        blank_cashpot_cells();
        cashpotdisplay = ReelController.Money(machine.cashpot);
        // Stops at the shorter of the two lengths, so surplus characters are dropped and surplus
        // cells stay blank. The decimal point takes a cell of its own.
        for (int i = 0; i < machine.LEDCASHPOT.Length && i < cashpotdisplay.Length; i++)
        {
            char c = cashpotdisplay[i];
            machine.LEDCASHPOT[i].Sprite = "led_segments/led" + (c == '.' ? "dot" : Display.LedSpriteName(c));
        }
    }

    // ---- the cashpot ----

    /// <summary>The cashpot's chance to grow on each spin: one in 55 while it is below 100.</summary>
    public void cashpot_chance()
    {
        // A full pot returns before the draw, so counter8 keeps its last value.
        if (machine.cashpot == 100) return;
        machine.counter8 = machine.RandNumber(0, 55) + 1;
        if (machine.counter8 == 5 && machine.cashpot < 100) machine.InvokeRepeating(increment_cashpot, 0f, 0.15f);
    }

    /// <summary>
    /// Odd ticks blank the cells and even ticks show the old amount, four flashes in all; tick 9
    /// adds the 1.00, redraws and stops the timer.
    /// </summary>
    public void increment_cashpot()
    {
        if (icp == 9)
        {
            machine.cashpot += 1.00;
            update_cashpot_display();
            icp = 1;
            machine.CancelInvoke(increment_cashpot);
            return;
        }
        if (icp is 1 or 3 or 5 or 7) blank_cashpot_cells();
        else if (icp is 2 or 4 or 6 or 8) update_cashpot_display();
        icp++;
    }

    /// <summary>The CASHPOT animation, indexed by jpx; frame 0 (the first tick) writes nothing new.</summary>
    public static readonly string?[] CashpotFrames =
    [
        null,
        "    H                  P",
        "    SH                PO",
        "    ASH              POT",
        "    CASH            POT ",
        "     CASH          POT ",
        "      CASH        POT ",
        "       CASH      POT ",
        "        CASH    POT ",
        "         CASH  POT ",
        "          CASHPOT ",
        "",
        "          CASHPOT ",
        "",
        "          CASHPOT ",
        "",
        "          CASHPOT ",
        "          ^^^^^^^ ",
        "          _______ ",
        "",
    ];

    /// <summary>Rounds of the animation after the first before the cashpot is banked.</summary>
    public const int CashpotRounds = 5;

    /// <summary>The new cashpot after a win, by the draw ps.</summary>
    public static readonly double[] CashpotRestarts = [10.00, 20.00, 30.00, 40.00];

    /// <summary>
    /// One frame per 0.05 s tick. The first pass runs from frame 0 to 19 and the five after it from
    /// 1 to 19, so the whole animation takes 20 + 5 × 19 = 115 ticks.
    /// </summary>
    public void cashpot_display_timer()
    {
        machine.Display.show_frame(machine.jpx >= 0 && machine.jpx < CashpotFrames.Length ? CashpotFrames[machine.jpx] : null);
        if (machine.jpx is 1 or 9 or 17) machine.Lamps.lamp_on();
        if (machine.jpx is 5 or 13 or 19) machine.Lamps.lamp_off();
        if (machine.jpx != 19)
        {
            machine.jpx++;
            return;
        }
        // jpy counts finished passes; restarting at 1 skips the empty frame 0.
        if (machine.jpy != CashpotRounds)
        {
            machine.jpx = 1;
            machine.jpy++;
            return;
        }
        machine.pause_buttonflash = false;
        machine.jpy = 0;
        machine.jpx = 0;
        machine.CancelInvoke(cashpot_display_timer);
        machine.Modes.EnterFeature(Feature.Cashpot);
        // The draw gives 1 to 4, and one less is the index: a ps of 3 restarts the pot at 30.00.
        ps = machine.RandNumber(0, 4) + 1;
        machine.cashpot = CashpotRestarts[ps - 1];
        update_cashpot_display();
        machine.InvokeRepeating(machine.Banking.wintobank_timer, 0f, 0.05f);
    }
    private string cashpotdisplay = "";
}
