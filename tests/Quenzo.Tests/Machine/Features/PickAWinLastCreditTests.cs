/*
 * Plays one pick a win on a machine with no credits and 3 in the bank, waits until the pick is
 * banked, buys credits with the transfer button and checks that the next START press counts one
 * spin and takes one credit.
 */
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Features.FeatureRig;

namespace Quenzo.Tests.Machine.Features;

/// <summary>Pick a win collected on the last credit: credits bought from the bank afterwards spin at once.</summary>
public class PickAWinLastCreditTests
{
    [Fact]
    public void After_a_pick_a_win_on_the_last_credit_the_next_start_press_after_buying_credits_spins()
    {
        var (h, m) = Rig();
        m.credits = 0;
        m.bank = 3;
        m.Display.show_creds();
        h.Rand(0, 0, 0, 0, 0, 0);
        CollectFeatureRung(m, 4);
        double bank = m.bank;
        // A higher bank is not enough by itself; wintobank_timer must also have ended, so that the
        // count is complete.
        h.RunUntil(() => m.bank > bank && !m.IsInvoking(nameof(Banking.wintobank_timer)), 40, "the pick to be banked");
        Assert.Equal(0, m.credits);

        h.RunUntil(() => m.TransferButton.CanPress, 5, "the transfer button");
        h.Press(m.TransferButton);
        h.RunUntil(() => m.credits > 0 && m.StartButton.CanPress, 20, "credits bought and START lit");
        int spins = m.totalspins, credits = m.credits;
        h.Press(m.StartButton);
        h.Run(0.2);
        Assert.Equal(spins + 1, m.totalspins);
        Assert.Equal(credits - 1, m.credits);
        Assert.NotEqual("pickawin", m.current_feature);
    }
}
