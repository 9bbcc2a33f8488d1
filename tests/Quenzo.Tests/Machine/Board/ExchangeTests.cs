/*
 * Drives an exchange from the button press to the reopened board and checks the machine's state at
 * the ticks where it changes. OfferedBoard sets up a ladder, a rung and an exchange point by hand,
 * and RungsOf and LevelOf let one test body read whichever ladder a row names. The exchange timers
 * tick every 0.2 s, so tick n falls (n - 1) × 0.2 s after the press: the award moves at tick 10
 * and play resumes at tick 18, which is 3.4 s. Tests that only need the finished result therefore
 * run 3.5 s.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Trails.TrailStepTests;

namespace Quenzo.Tests.Machine.Board;

public class ExchangeTests
{
    /// <summary>
    /// Rungs count from 1 and the array from 0, so rung 4 is element 3. Any name other than cash or
    /// feature gives the nudge ladder, pair names such as "cashfeature" included, so pass a plain
    /// ladder name.
    /// </summary>
    private static Image[] RungsOf(ReelController m, string ladder) => ladder switch
    {
        "cash" => m.cash,
        "feature" => m.feature,
        _ => m.nudgeladder,
    };

    /// <summary>
    /// Must map names just as RungsOf does, or a test would compare one ladder's level with another
    /// ladder's lamps.
    /// </summary>
    private static int LevelOf(ReelController m, string ladder) => ladder switch
    {
        "cash" => m.cashlevel,
        "feature" => m.featurelevel,
        _ => m.nudgelevel,
    };

    /// <summary>A board open for play on that ladder and rung, with a point on that side offered.</summary>
    private static ReelController OfferedBoard(MachineHarness h, string ladder, int level, bool left, int steps = 1)
    {
        var m = h.M;
        m.Ladders.init_cashladder();
        m.Ladders.init_featureladder();
        m.Ladders.init_nudgeladder();
        // Comes before the points are set further down; clearing after them would wipe the offer.
        m.Exchange.clear_echange_points();
        m.active_ladder = ladder;
        switch (ladder)
        {
            case "cash": m.cashlevel = level; break;
            case "feature": m.featurelevel = level; break;
            default: m.nudgelevel = level; break;
        }
        // The lamp array needs level - 1, while the two flag arrays below take the level
        // unshifted. The level must be at least 1.
        RungsOf(m, ladder)[level - 1].Color = Rgba.Lit;
        if (left) m.el[level] = true;
        else m.er[level] = true;
        // the point of the next rung up, on the other side, must survive the exchange
        if (left) m.er[level + 1] = true;
        else m.el[level + 1] = true;
        m.steps = steps;
        // Neither 1 nor 12, so both HI and LO can be offered again when the board reopens.
        m.dicenum = 6;
        // reels from which two nudges reach nothing and ten reach £50
        (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position) = (1, 1, 1);
        // The loop and the repeating timers are started here so that the press has something to
        // stop; without them the checks that they ended would pass on an idle board.
        m.Sound.playSoundLoop("back_sound");
        m.InvokeRepeating(m.HiLo.hi_lo_timer, 0f, 0.1f);
        m.InvokeRepeating(m.Lamps.square_flasher, 0f, 0.2f);
        m.Exchange.light_active_exchange_points();
        m.Exchange.fg = 1;
        m.InvokeRepeating(m.Exchange.flash_exchange, 0f, 0.1f);
        m.Step_Button.Enabled = true;
        m.HoldButton2.Enabled = m.HoldButton3.Enabled = true;
        // The nudge ladder has no collect, so Cancel starts disabled there, matching what the
        // reopened board shows after an exchange into nudges.
        m.CancelButton.Enabled = ladder != "nudges";
        m.exchange_button.Enabled = true;
        return m;
    }

    /// <summary>
    /// In the first row the award leaves feature rung 4 by its left point: featurelevel goes from 4
    /// to 0 and cashlevel becomes 4. Only the row that ends on the nudges leaves Cancel disabled.
    /// </summary>
    [Theory]
    // from, rung, side, timer, pair, to, Cancel given back, the first prompt of the reopened board
    [InlineData("feature", 4, true, "feature_to_cash", "featurecash", "cash", true, "    ** COLLECT CASH **")]
    [InlineData("cash", 4, true, "cash_to_feature", "cashfeature", "feature", true, "    ** TAKE FEATURE **")]
    [InlineData("cash", 2, false, "cash_to_nudges", "cashnudges", "nudges", false, "      ** 2 NUDGES **")]
    [InlineData("nudges", 9, false, "nudges_to_cash", "nudgescash", "cash", true, "    ** COLLECT CASH **")]
    public void The_exchange_moves_the_award_sideways_to_the_same_rung(
        string from, int rung, bool left, string timer, string pair, string to, bool cancelBack, string prompt)
    {
        var h = OpenMachine();
        var m = OfferedBoard(h, from, rung, left);
        var point = (left ? m.EXCHANGE_LEFT : m.EXCHANGE_RIGHT)[rung - 1];

        Assert.True(h.Press(m.exchange_button));
        Assert.Equal("   E X C H A N G I N G    ", h.DisplayText());
        Assert.Equal("Sounds/exchange2", h.Played("MyAudioSource1").Last());
        // The background loop plays on this channel, so its last event has to be the stop caused
        // by the press.
        Assert.Equal("stop", h.Audio.Events.Last(e => e.Channel == "MyAudioSource4").Kind);
        Assert.False(m.IsInvoking(nameof(m.HiLo.hi_lo_timer)));
        foreach (var b in new[] { m.Step_Button, m.CancelButton, m.HoldButton2, m.HoldButton3, m.exchange_button, m.nudge_button })
            Assert.False(b.Enabled);
        Assert.Equal(Rgba.Dim, m.Step_Button.Color);
        Assert.Equal(new[] { "hold1_dark", "hold2_dark", "hold3_dark" }, new[] { m.HoldButton1, m.HoldButton2, m.HoldButton3 }.Select(b => b.Sprite));
        // Counting the timers, and not just asking whether one runs, would expose a second copy,
        // which would make the sequence tick twice as fast.
        Assert.Equal(1, m.Timers.Count(timer));
        Assert.False(h.Press(m.exchange_button)); // one press, one exchange

        // tick 1 at once, tick 5 after 0.8 s: both rungs flash as a pair
        h.Frame();
        // Tick 1 halts the square flasher and by tick 5 it runs again for the pair, so both states
        // are checked in turn.
        Assert.False(m.IsInvoking(nameof(m.Lamps.square_flasher)));
        h.Run(0.8);
        Assert.Equal(pair, m.active_ladder);
        Assert.True(m.IsInvoking(nameof(m.Lamps.square_flasher)));
        // The pair name is only for show at this stage; the level stays on the source ladder until
        // tick 10.
        Assert.Equal(rung, LevelOf(m, from));

        // tick 10 after 1.8 s: the move
        h.Run(1.0);
        Assert.Equal(to, m.active_ladder);
        Assert.Equal(rung, LevelOf(m, to));
        Assert.Equal(0, LevelOf(m, from));
        Assert.All(RungsOf(m, from), r => Assert.Equal(Rgba.Dim, r.Color));
        Assert.Equal(Rgba.Lit, RungsOf(m, to)[rung - 1].Color);
        Assert.False((left ? m.el : m.er)[rung]);
        Assert.Equal(Rgba.Dim, point.Color);
        // OfferedBoard set the next rung's point on one side only, so either side being true
        // proves that it survived.
        Assert.True(m.el[rung + 1] || m.er[rung + 1]);
        Assert.Equal(2, m.steps);
        // The move also earns a step, from 1 to 2, and add_step shows it.
        Assert.True(m.IsInvoking(nameof(m.NumberReel.add_step)));
        Assert.Equal("Sounds/exchange1", h.Played("MyAudioSource1").Last());
        Assert.False(m.IsInvoking(nameof(m.Exchange.flash_exchange)));
        Assert.False(m.IsInvoking(nameof(m.Lamps.square_flasher)));
        Assert.False(m.Step_Button.Enabled);

        // tick 14 after 2.6 s: "win"; tick 18 after 3.4 s: the board reopens
        h.Run(0.8);
        Assert.Equal("Sounds/win", h.Played("MyAudioSource1").Last());
        Assert.False(m.IsInvoking(nameof(m.HiLo.hi_lo_timer)));
        (m.counter98, m.counter99) = (25, 9);   // left over from the prompts before the press
        h.Run(0.8);
        Assert.False(m.IsInvoking(timer));
        // Exactly one copy of each timer may run after reopening; a second would double the pace
        // of prompts and flashing.
        Assert.Equal(1, m.Timers.Count(nameof(m.HiLo.hi_lo_timer)));
        Assert.Equal(1, m.Timers.Count(nameof(m.Lamps.square_flasher)));
        // the prompt cycle starts again from its first prompt, and has run one tick since
        Assert.Equal(2, m.counter99);
        Assert.Equal(prompt, m.displayline);
        // All four must read 1 whichever direction ran, so the check covers the direction just
        // used as well as the three left alone.
        Assert.Equal((1, 1, 1, 1), (m.Exchange.f2c, m.Exchange.c2f, m.Exchange.c2n, m.Exchange.n2c));
        Assert.Equal("Sounds/back_sound", m.MyAudioSource4.Clip);
        Assert.True(m.Step_Button.Enabled);
        Assert.True(m.HoldButton2.Enabled);
        Assert.True(m.HoldButton3.Enabled);
        Assert.Equal(cancelBack, m.CancelButton.Enabled);
        Assert.False(m.exchange_button.Enabled);
        // Holds for the nudges row too, because the 2 nudges of rung 2 reach no win from stops 1,
        // 1, 1.
        Assert.False(m.nudge_button.Enabled);

        // the rung has no other point: nothing more to exchange here
        m.exchange_button.Enabled = true;
        h.Press(m.exchange_button);
        h.Run(0.5);
        Assert.Equal(to, m.active_ladder);
        Assert.False(m.IsInvoking(nameof(m.Exchange.feature_to_cash)) || m.IsInvoking(nameof(m.Exchange.cash_to_feature))
            || m.IsInvoking(nameof(m.Exchange.cash_to_nudges)) || m.IsInvoking(nameof(m.Exchange.nudges_to_cash)));
    }

    /// <summary>
    /// Both lamps are put out and the flasher is cancelled first, so whatever lights them
    /// afterwards is the exchange itself. Cash rung 3 and its left point are both element 2 of
    /// their arrays.
    /// </summary>
    [Fact]
    public void The_point_lamp_lights_at_tick_5_and_the_source_rung_at_tick_1()
    {
        var h = OpenMachine();
        var m = OfferedBoard(h, "cash", 3, true);
        m.CancelInvoke(nameof(m.Exchange.flash_exchange));
        m.EXCHANGE_LEFT[2].Color = Rgba.Dim;
        m.cash[2].Color = Rgba.Dim;
        h.Press(m.exchange_button);
        h.Frame();
        Assert.Equal(Rgba.Lit, m.cash[2].Color);
        Assert.Equal(Rgba.Dim, m.EXCHANGE_LEFT[2].Color);
        h.Run(0.8);
        Assert.Equal(Rgba.Lit, m.EXCHANGE_LEFT[2].Color);
    }

    /// <summary>
    /// Starts with 3 steps, the limit. Where the other exchanges go from 1 to 2, here the count
    /// stays at 3 and add_step is not started.
    /// </summary>
    [Fact]
    public void Exchanging_cash_rung_3_to_features_works_out_the_nearest_win_and_steps_stop_at_three()
    {
        var h = OpenMachine();
        var m = OfferedBoard(h, "cash", 3, true, steps: 3);
        h.Press(m.exchange_button);
        h.Run(3.5);
        Assert.Equal("feature", m.active_ladder);
        Assert.Equal(3, m.featurelevel);
        Assert.Equal(3, m.steps);
        Assert.False(m.IsInvoking(nameof(m.NumberReel.add_step)));
    }

    /// <summary>
    /// Rung 9 is worth 10 nudges and rung 10 is worth 12, so the second row expects 10 now and 12
    /// predicted. A best win of 0 leaves the nudge button disabled, but HI is offered either way.
    /// </summary>
    [Theory]
    // rung, its nudges, the next rung's nudges, the best win they reach from stops 1, 1, 1
    [InlineData(2, 2, 3, 0.0)]
    [InlineData(9, 10, 12, 50.0)]
    public void Exchanging_into_the_nudges_works_out_the_rungs_nudges_and_offers_them_only_with_a_win(
        int rung, int nudges, int nextNudges, double bestWin)
    {
        var h = OpenMachine();
        var m = OfferedBoard(h, "cash", rung, false);
        h.Press(m.exchange_button);
        h.Run(3.5);
        Assert.Equal("nudges", m.active_ladder);
        Assert.Equal(rung, m.nudgelevel);
        Assert.Equal(nudges, m.potential_nudgenumber);
        Assert.Equal(nextNudges, m.predicted_nudgenumber);
        Assert.Equal(bestWin, m.best_win);
        Assert.False(m.CancelButton.Enabled);
        Assert.Equal(bestWin > 0, m.nudge_button.Enabled);
        Assert.True(m.HoldButton2.Enabled);
    }

    /// <summary>
    /// Nothing is higher than 12 or lower than 1, so that call could not win and its hold button
    /// stays disabled while the other comes back.
    /// </summary>
    [Theory]
    [InlineData(12, false, true)]
    [InlineData(1, true, false)]
    public void The_reopened_board_offers_no_HI_on_12_and_no_LO_on_1(int dice, bool hi, bool lo)
    {
        var h = OpenMachine();
        var m = OfferedBoard(h, "feature", 2, true);
        m.dicenum = dice;
        h.Press(m.exchange_button);
        h.Run(3.5);
        Assert.Equal(hi, m.HoldButton2.Enabled);
        Assert.Equal(lo, m.HoldButton3.Enabled);
    }

    [Fact]
    public void A_disabled_exchange_button_does_nothing()
    {
        var h = OpenMachine();
        var m = OfferedBoard(h, "cash", 5, true);
        m.exchange_button.Enabled = false;
        // Calls the handler directly, because Press already refuses a disabled button and would
        // not show that the handler checks for itself. The 2.0 s run goes past the move at 1.8 s.
        m.Exchange.buttonexchangedown();
        h.Run(2.0);
        Assert.Equal("cash", m.active_ladder);
        Assert.Equal(5, m.cashlevel);
        Assert.True(m.IsInvoking(nameof(m.HiLo.hi_lo_timer)));
        Assert.True(m.CancelButton.Enabled);
    }
}
