/*
 * Swaps the win between £1 and £100 every 0.1 s until the start press stops it. After the
 * introduction, start_powergamble_timer forfeits the old win and starts powergamble, which lights
 * and awards the side that pg names. The press stops nothing itself: it decides whether £100 is
 * allowed and sets powergamblestop, which a later powergamble tick acts on.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Power gamble (feature rung 1).</summary>
public sealed class PowerGamble(ReelController machine) : MachinePart(machine), ITakesStartPress, ITakesFeatureRung
{
    int ITakesFeatureRung.Rung => 1;

    void ITakesFeatureRung.StartFromRung()
    {
        machine.Modes.EnterFeature(Feature.PowerGamble);
        machine.InvokeRepeating(start_powergamble_timer, 0f, 0.12f);
    }

    IEnumerable<string> ITakesStartPress.PressFeatures => [Feature.PowerGamble];
    PressGroup ITakesStartPress.PressGroup => PressGroup.Cash;
    void ITakesStartPress.StartPressed() => powergamble_press();

    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(start_powergamble_timer, powergamble);

    /// <summary>The player has pressed start in the power gamble.</summary>
    internal bool powergamblestop;

    /// <summary>The power gamble may stop on £100.</summary>
    private bool allowpowergamble;
    public const string PowerGambleTitle = "     * POWER GAMBLE *";

    // ---- the power gamble ----

    public void start_powergamble_timer()
    {
        // The arrows end at count 21, so the last of them stays on display until the title returns
        // at 25.
        if (!machine.Introductions.get_ready_tick(start_powergamble_timer, PowerGambleTitle, voiceAt: 14, lastTick: 25)) return;
        machine.Wallet.ForfeitWin();
        machine.Sound.playSoundLoop("loop1000");
        machine.StartButton.Enabled = true;
        machine.InvokeRepeating(powergamble, 0f, 0.1f);
    }

    public void powergamble()
    {
        if (pg == 1)
        {
            machine.cash[0].Color = Rgba.Lit;
            machine.cash[11].Color = Rgba.Dim;
            machine.Wallet.Award(1.00);
        }
        else if (pg == 2)
        {
            machine.cash[11].Color = Rgba.Lit;
            machine.cash[0].Color = Rgba.Dim;
            machine.Wallet.Award(100.00);
        }

        // pg is flipped as a tick ends, so it already names the next amount. A press while £1 is
        // lit finds pg at 2: the next tick lights £100 before it sees the stop.
        if (!powergamblestop)
        {
            pg = pg == 1 ? 2 : 1;
            return;
        }
        if (pg == 1 || allowpowergamble)
        {
            machine.Modes.EndFeature();
            machine.CancelInvoke(powergamble);
            machine.MyAudioSource4.Stop();
            powergamblestop = false;
            if (machine.win == 1.00) machine.InvokeRepeating(machine.Banking.wintobank_timer, 0f, 0.05f);
            else machine.Jackpot.jackpot();
            return;
        }
        // not allowed to stop on £100: the next tick lights £1 and stops there
        pg = 1;
    }

    internal void powergamble_press()
    {
        machine.StartButton.Enabled = false;
        machine.Sound.playSound("select");
        allowpowergamble = false;
        // With 100 or less in win_bank, £100 is refused outright. Above that, a draw of 0 or a
        // percentage under 80 allows it.
        if (machine.win_bank > 100)
        {
            machine.sm = machine.RandNumber(0, 3) + 1;
            if (machine.sm == 1 || machine.percentage < 80) allowpowergamble = true;
        }
        powergamblestop = true;
    }
    internal int pg = 1;
}
