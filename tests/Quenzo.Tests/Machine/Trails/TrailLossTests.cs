/*
 * Checks how lit trails are cleared: lamp by lamp when a board or a spin starts, or at once when a
 * reel is held, and when they are kept. Show first brings levels and lamps into agreement. The
 * tests then start trail_up_timer or call lose_trails and step the clock while the machine's own
 * timers work. The counter tdo starts from the highest level to be cleared and ends at -1; the
 * levels go to 0 only when the run-down closes.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Trails.TrailStepTests;

namespace Quenzo.Tests.Machine.Trails;

public class TrailRunDownTests
{
    /// <summary>
    /// Levels may exceed five: a trail has five lamps, so level 7 lights all of them and the rest
    /// counts as ladder. The lamps are lit after init_lower_trail_1 so that its set-up cannot undo
    /// them.
    /// </summary>
    private static void Show(ReelController m, int l1, int l2, int l3)
    {
        m.traillevel1 = l1;
        m.traillevel2 = l2;
        m.traillevel3 = l3;
        m.Trails.init_lower_trail_1();
        for (int i = 0; i < 5; i++)
        {
            if (i < l1) m.trail1[i].Color = Rgba.Lit;
            if (i < l2) m.trail2[i].Color = Rgba.Lit;
            if (i < l3) m.trail3[i].Color = Rgba.Lit;
        }
    }

    /// <summary>
    /// A lamp still part way through its fade does not count as dim, so the timed tests run another
    /// 0.1 s before asking.
    /// </summary>
    private static bool AllDim(ReelController m) =>
        m.trail1.Concat(m.trail2).Concat(m.trail3).All(l => l.Color == Rgba.Dim);

    [Fact]
    public void At_the_board_start_the_active_trail_fades_then_the_others_run_down_together()
    {
        var h = OpenMachine();
        var m = h.M;
        // trails 2 and 3 were reached, the player took cash; trail 1 stood at 3
        Show(m, 3, 7, 6);
        m.active_ladder = "cash";
        m.cashlevel = 2;
        // The timer is started by hand with its counter at 0, which spares the test from playing
        // its way to the board.
        m.BoardStart.tup = 0;
        m.InvokeRepeating(m.BoardStart.trail_up_timer, 0f, 0.08f);

        // five ticks 0.08 s apart fade trail 2 from its first lamp up
        h.Run(4.0 / 60);
        // Only "no longer lit" is asserted here, because the lamp is in the middle of its fade and
        // has neither end colour yet.
        Assert.NotEqual(Rgba.Lit, m.trail2[0].Color);
        Assert.Equal(Rgba.Lit, m.trail2[1].Color);
        h.Run(0.1);
        Assert.Equal(Rgba.Dim, m.trail2[0].Color);
        Assert.NotEqual(Rgba.Lit, m.trail2[1].Color);
        Assert.Equal(Rgba.Lit, m.trail2[3].Color);
        h.RunUntil(() => !m.IsInvoking(nameof(m.BoardStart.trail_up_timer)), 1);
        Assert.Equal(0, m.traillevel2);
        // With trail 2 already at 0, the higher of the remaining levels 3 and 6 is taken. Level 3
        // still reads 6 below, since the run-down has only been scheduled.
        Assert.Equal(6, m.tdo);
        Assert.True(m.IsInvoking(nameof(m.TrailLoss.losing_trails_down)));
        Assert.Equal(6, m.traillevel3);
        // The exchange points have to wait until the other trails are dark.
        Assert.False(m.IsInvoking(nameof(m.Exchange.setup_exchange_points)));

        // lamp 5 first, of every trail at once, then a lamp every 0.05 s
        h.Frame();
        // A level of 6 has no lamp of its own, so the first tick fades lamp 5 and leaves 4; two
        // more ticks in the next 0.1 s take lamps 4 and 3 and leave 2.
        Assert.Equal(4, m.tdo);
        Assert.NotEqual(Rgba.Lit, m.trail3[4].Color);
        Assert.Equal(Rgba.Lit, m.trail3[3].Color);
        h.Run(0.1);
        Assert.Equal(2, m.tdo);
        Assert.Equal(Rgba.Dim, m.trail3[4].Color);
        Assert.Equal(Rgba.Dim, m.trail3[3].Color);
        Assert.Equal(Rgba.Lit, m.trail3[1].Color);
        Assert.Equal(Rgba.Lit, m.trail1[1].Color);

        h.RunUntil(() => !m.IsInvoking(nameof(m.TrailLoss.losing_trails_down)), 1);
        h.Run(0.1);
        Assert.True(AllDim(m));
        Assert.Equal((0, 0, 0), (m.traillevel1, m.traillevel2, m.traillevel3));
        Assert.Equal(-1, m.tdo);
        Assert.True(m.IsInvoking(nameof(m.Exchange.setup_exchange_points)));
        Assert.True(m.IsInvoking(nameof(m.Lamps.square_flasher)));
        Assert.Equal(0f, m.R4M1.Alpha);
    }

    [Fact]
    public void With_the_other_trails_empty_the_board_begins_right_after_the_active_trail()
    {
        var h = OpenMachine();
        var m = h.M;
        // Level 7 on trail 1 with the others at 0 leaves nothing to run down, so the end of the
        // active fade itself must schedule the exchange points.
        Show(m, 7, 0, 0);
        m.active_ladder = "feature";
        m.featurelevel = 2;
        m.BoardStart.tup = 0;
        m.InvokeRepeating(m.BoardStart.trail_up_timer, 0f, 0.08f);
        h.RunUntil(() => !m.IsInvoking(nameof(m.BoardStart.trail_up_timer)), 1);
        Assert.False(m.IsInvoking(nameof(m.TrailLoss.losing_trails_down)));
        Assert.True(m.IsInvoking(nameof(m.Exchange.setup_exchange_points)));
        Assert.Equal(0, m.traillevel1);
        Assert.Equal(1, m.zz);
        Assert.Equal(0f, m.R4M1.Alpha);
    }

    [Fact]
    public void Unheld_trails_run_down_at_the_start_of_a_spin_keeping_their_levels_to_the_last_tick()
    {
        var h = OpenMachine();
        var m = h.M;
        Show(m, 3, 5, 1);
        m.TrailLoss.lose_trails();
        // The count starts at the highest of the levels 3, 5 and 1, so shorter trails join in when
        // it reaches their top lamp.
        Assert.Equal(5, m.tdo);
        Assert.True(m.IsInvoking(nameof(m.TrailLoss.trail_down_timer1)));
        h.Run(4.0 / 60);
        Assert.NotEqual(Rgba.Lit, m.trail2[4].Color);
        Assert.Equal(Rgba.Lit, m.trail2[3].Color);
        Assert.Equal((3, 5, 1), (m.traillevel1, m.traillevel2, m.traillevel3));

        // five fades and the closing tick, 0.07 s apart
        h.RunUntil(() => !m.IsInvoking(nameof(m.TrailLoss.trail_down_timer1)), 1);
        // Six ticks have five gaps between them, and 5 x 0.07 s = 0.35 s.
        Assert.InRange(h.Time, 0.34, 0.37);
        h.Run(0.1);
        Assert.True(AllDim(m));
        Assert.Equal((0, 0, 0), (m.traillevel1, m.traillevel2, m.traillevel3));
        Assert.Equal(-1, m.tdo);
    }

    [Fact]
    public void With_a_reel_held_the_trails_go_dark_at_once()
    {
        var h = OpenMachine();
        var m = h.M;
        Show(m, 4, 2, 0);
        // One held reel is enough. No time is run after the call, so the lamps and levels must be
        // cleared inside lose_trails itself.
        m.Reels[1].Held = true;
        m.TrailLoss.lose_trails();
        Assert.True(AllDim(m));
        Assert.Equal((0, 0, 0), (m.traillevel1, m.traillevel2, m.traillevel3));
        Assert.False(m.IsInvoking(nameof(m.TrailLoss.trail_down_timer1)));
    }

    /// <summary>
    /// The hold alone, the respin alone and both together are tried, as either one must be enough
    /// to keep the trails.
    /// </summary>
    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "respin")]
    [InlineData(true, "respin")]
    public void Held_trails_and_a_respin_keep_the_trails(bool held, string bonusName)
    {
        var h = OpenMachine();
        var m = h.M;
        Show(m, 4, 2, 1);
        m.trailheld = held;
        m.bonus_name = bonusName;
        m.TrailLoss.lose_trails();
        // Half a second is longer than the 0.35 s of a full run-down from five lamps, so one
        // started by mistake would show in the levels.
        h.Run(0.5);
        Assert.Equal((4, 2, 1), (m.traillevel1, m.traillevel2, m.traillevel3));
        Assert.Equal(Rgba.Lit, m.trail1[3].Color);
        Assert.False(m.IsInvoking(nameof(m.TrailLoss.trail_down_timer1)));
    }
}
