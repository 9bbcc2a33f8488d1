/*
 * Plays the win spins feature on a test machine with scripted random draws and checks what each
 * spin pays. One test collects the feature from its ladder and follows six spins through the
 * announcement timer, the spin and the rest, up to the banked total. The other calls the draw
 * directly to pin how the hopper and the last spin change it. Draws must be queued with Rand
 * before the feature asks for them.
 */
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Features.FeatureRig;

namespace Quenzo.Tests.Machine.Features;

/// <summary>Win spins: six spins to drawn wins, counted down on the display, paid as one total.</summary>
public class WinSpinsTests
{
    /// <summary>
    /// Needs the lowered count as well as three stopped reels, so reels still standing from the
    /// spin before do not pass for this one.
    /// </summary>
    private static bool SpinAtRest(ReelController m, int spinsLeft) =>
        m.numberofspins == spinsLeft && m.Reels[0].Stopped && m.Reels[1].Stopped && m.Reels[2].Stopped;

    [Fact]
    public void Six_spins_count_down_and_pay_their_total()
    {
        var (h, m) = Rig();
        double bank = m.bank;
        // the last spin draws twice: the first draw is replaced by the small one
        h.Rand(3, 0, 1, 2, 3, 3, 1);
        // Seven queued draws make six pays: 3, 0, 1, 2 and 3 give 5, 1, 2, 3 and 5, then the last
        // spin throws away its 3 and takes the 1, worth 2. The sum is 18.
        double[] pays = [5, 1, 2, 3, 5, 2];
        CollectFeatureRung(m, 7);

        double total = 0;
        double rest = 0;
        for (int spin = 0; spin < 6; spin++)
        {
            int left = 6 - spin;
            string count = left == 1 ? "      * 1 WIN SPIN *" : "      * " + left + " WIN SPINS *";
            var shown = DisplaysUntil(h, () => m.IsInvoking(nameof(Sequences.spinning_timer)), 3);
            // The count blinks on and off seven times; SkipWhile drops whatever the display showed
            // before the first count.
            Assert.Equal(Enumerable.Repeat(new[] { count, "" }, 7).SelectMany(pair => pair), shown.SkipWhile(s => s != count));
            // 15 ticks from the feature's start, then 14 from each rest
            Assert.InRange(h.Time - rest, (spin == 0 ? 1.8 : 1.68) - 1e-9, (spin == 0 ? 1.8 : 1.68) + 1.0 / 60 + 1e-9);

            Assert.Equal(pays[spin], m.win);
            Assert.False(m.StartButton.Enabled);
            Assert.Equal(0, h.Get("timer.start_winspins_timer"));
            Assert.Equal(1, m.featurestart);

            h.RunUntil(() => SpinAtRest(m, left - 1), 5, $"spin {spin + 1} at rest");
            rest = h.Time;
            total += pays[spin];
            Assert.Equal(0, h.Get("timer.spinning_timer"));
            Assert.All(m.OffLineMasks, mask => Assert.Equal("mask_dark", mask.Sprite));
            Assert.Equal("Sounds/winner", h.Played("MyAudioSource2").Last());
            Assert.Equal(1, h.Get("timer.flash_win_timer"));
            if (left > 1)
            {
                Assert.Equal(total, m.WinSpins.winspintotal);
                Assert.Equal(1, h.Get("timer.start_winspins_timer"));
            }
        }

        // The running total has moved into win and been cleared, so banking pays 18.00 once.
        Assert.Equal(18.00, m.win);
        Assert.Equal(0, m.WinSpins.winspintotal);
        Assert.Equal(0, m.numberofspins);
        Assert.Equal(0, h.Get("timer.start_winspins_timer"));
        Assert.Equal(18.00, Banked(h));
        Assert.Equal(bank + 18.00, m.bank, 2);
        Assert.Equal(0, h.Game.Random.Queued);
    }

    /// <summary>
    /// Each condition costs one more draw and the last draw counts: a hopper under 100, a hopper
    /// under 50, and the last spin. With 49.99 and one spin left that is 3, 2, 1, 0, which pays
    /// 1.00.
    /// </summary>
    [Theory]
    [InlineData(250.00, 4, new[] { 3 }, 5.00)]
    [InlineData(100.00, 4, new[] { 3 }, 5.00)]
    [InlineData(99.99, 4, new[] { 3, 2 }, 3.00)]
    [InlineData(50.00, 4, new[] { 3, 2 }, 3.00)]
    [InlineData(49.99, 4, new[] { 3, 2, 1 }, 2.00)]
    [InlineData(49.99, 1, new[] { 3, 2, 1, 0 }, 1.00)]
    [InlineData(250.00, 1, new[] { 3, 1 }, 2.00)]
    public void A_low_hopper_and_the_last_spin_redraw_smaller_wins(double hopper, int spinsLeft, int[] draws, double pays)
    {
        var (h, m) = Rig(hopper);
        m.current_feature = "winspins";
        m.numberofspins = spinsLeft;
        h.Rand(draws);
        // Taken after opening the machine, so only the draws made by win_spins are counted.
        long calls = h.Game.Random.Calls;

        m.WinSpins.win_spins();

        Assert.Equal(draws.Length, h.Game.Random.Calls - calls);
        Assert.Equal(pays, m.win);
        var drawn = PickAWin.DrawnWins.Single(w => w.Pays == pays);
        Assert.Equal((drawn.Reel1, drawn.Reel2, drawn.Reel3), (m.Reels[0].SpinFruit, m.Reels[1].SpinFruit, m.Reels[2].SpinFruit));
        Assert.All(m.ReelMasks, mask => Assert.Equal("mask_light", mask.Sprite));
    }
}
