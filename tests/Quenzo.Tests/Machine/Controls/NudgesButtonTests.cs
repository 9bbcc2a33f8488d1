/*
 * Exercises the two flashers that show a nudge win and the button press that starts the autonudge.
 * The flasher tests set the win or the ladder levels, then call the tick method directly or let a
 * repeating timer call it, and read the lamps after each step. The fnw and flashes counters carry
 * the phase between ticks, so their starting values and the number of calls decide which colour is
 * expected. The press tests start from NudgeBoard, which switches on what a press has to switch
 * off.
 */
using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Tests.Machine.Controls;

/// <summary>The nudge button's AUTONUDGE and the two flashers that present a nudge win.</summary>
public class NudgeButtonTests
{
    [Theory]
    [InlineData(1.00, 1)]
    [InlineData(2.00, 3)]
    [InlineData(3.00, 5)]
    [InlineData(4.00, 6)]
    [InlineData(5.00, 7)]
    [InlineData(10.00, 8)]
    [InlineData(15.00, 9)]
    [InlineData(25.00, 10)]
    [InlineData(50.00, 11)]
    [InlineData(100.00, 12)]
    [InlineData(7.50, 4)]
    public void The_best_win_picks_the_cash_rung_to_flash(double best, int rung)
    {
        var (_, m) = HoldTests.Machine();
        // No other row expects 4, so the 7.50 row, which matches no rung, passes just because
        // flash_nudge_win leaves this preset level alone.
        m.Nudges.flashlevel = 4;
        m.best_win = best;
        m.cashpot = 60;
        m.Nudges.flash_nudge_win();
        Assert.Equal(rung, m.Nudges.flashlevel);
    }

    [Fact]
    public void A_run_flashes_the_rung_four_times_in_eight_ticks_and_stops()
    {
        var (h, m) = HoldTests.Machine();
        m.best_win = 15.00;
        m.cashpot = 60;
        // The first tick comes on the next frame and the eighth 0.7 s after the start, hence the
        // time range below. The loop sees each tick by waiting for fnw to leave its current value:
        // it climbs from 1 to 8, then falls back to 1 as the timer stops.
        m.InvokeRepeating(m.Nudges.flash_nudge_win, 0f, 0.1f);
        var seen = new List<Rgba>();
        for (int tick = 0; tick < 8; tick++)
        {
            h.RunUntil(() => m.fnw != (tick + 1), 1, $"tick {tick + 1}");
            seen.Add(m.cash[8].Color);
        }

        Assert.Equal([Rgba.Lit, Rgba.Dim, Rgba.Lit, Rgba.Dim, Rgba.Lit, Rgba.Dim, Rgba.Lit, Rgba.Dim], seen);
        Assert.Equal(1, m.fnw);
        Assert.Equal(0, h.Get("timer.flash_nudge_win"));
        Assert.InRange(h.Time, 0.69, 0.75);
    }

    [Fact]
    public void A_reachable_cashpot_flashes_the_cashpot_instead()
    {
        var (h, m) = HoldTests.Machine();
        m.cashpot = 50;
        m.cashpotnudge = true;
        m.best_win = 50;
        m.Nudges.flashlevel = 2;
        // A 50.00 win would otherwise flash rung 11, which is cash[10]. Dimming it first lets the
        // last colour check show that the cashpot took its place.
        m.cash[10].Color = Rgba.Dim;

        m.Nudges.flash_nudge_win();
        Assert.Equal(Rgba.Dim, m.cashpot_graphic.Color);
        Assert.All(m.LEDCASHPOT, c => Assert.Equal("led_segments/lednone", c.Sprite));

        m.Nudges.flash_nudge_win();
        Assert.Equal(Rgba.Lit, m.cashpot_graphic.Color);
        Assert.Equal("led_segments/led5", m.LEDCASHPOT[0].Sprite);
        Assert.Equal(Rgba.Dim, m.cash[10].Color);
        Assert.Equal(3, m.fnw);
    }

    /// <summary>
    /// Cash level 7 is lamp cash[6]. Even ticks light it and odd ticks dim it, except that the
    /// tenth call leaves it lit, resets flashes, copies the nudge level 5 to oldnudgelevel and
    /// starts the ladder's fall with its sound. The check inside the loop proves that the sound
    /// waits for that tenth call.
    /// </summary>
    [Fact]
    public void The_autonudge_win_flashes_five_times_then_the_nudge_ladder_falls()
    {
        var (h, m) = HoldTests.Machine();
        m.cashlevel = 7;
        m.nudgelevel = 5;
        m.fw = 1;
        m.flashes = 0;
        var rung = new List<Rgba>();
        var mask = new List<string>();
        for (int tick = 0; tick < 10; tick++)
        {
            m.Nudges.flash_nudge_win_timer();
            rung.Add(m.cash[6].Color);
            mask.Add(m.R2M3.Sprite);
            if (tick < 9) Assert.Empty(h.Played("MyAudioSource1"));
        }

        Assert.Equal([Rgba.Lit, Rgba.Dim, Rgba.Lit, Rgba.Dim, Rgba.Lit, Rgba.Dim, Rgba.Lit, Rgba.Dim, Rgba.Lit, Rgba.Lit], rung);
        Assert.Equal(rung.Select(c => c == Rgba.Lit ? "mask_light" : "mask_dark"), mask);
        Assert.Equal(0, m.flashes);
        Assert.Equal(5, m.oldnudgelevel);
        Assert.Equal(1, h.Get("timer.nudgeladder_effect"));
        Assert.Equal(["Sounds/ladderdown"], h.Played("MyAudioSource1"));
    }

    private static (MachineHarness H, ReelController M) NudgeBoard()
    {
        var (h, m) = HoldTests.Machine();
        m.game_mode = "feature";
        m.current_feature = "board";
        m.active_ladder = "nudges";
        m.firstspin = true;
        m.pause_buttonflash = true;
        m.hi_lamp.Color = Rgba.Lit;
        // These buttons, the flags, the lamp and the hi-lo timer are all turned on here, so that
        // finding them off after a press is evidence that the press did it.
        foreach (var b in new[] { m.nudge_button, m.HoldButton2, m.HoldButton3, m.StartButton, m.exchange_button, m.Step_Button, m.CancelButton })
        {
            b.Enabled = true;
            b.Visible = true;
        }
        m.InvokeRepeating(m.HiLo.hi_lo_timer, 0f, 0.1f);
        return (h, m);
    }

    [Fact]
    public void The_nudge_button_leaves_the_board_for_the_autonudge()
    {
        var (h, m) = NudgeBoard();
        // One place on reel 1 gives the autonudge something to move; with none needed there would
        // be no reel to name on the display.
        m.nudges_needed1 = 1;

        Assert.True(h.Press(m.nudge_button));

        Assert.Equal(0, h.Get("timer.hi_lo_timer"));
        Assert.All(new[] { m.nudge_button, m.HoldButton1, m.HoldButton2, m.HoldButton3, m.StartButton, m.exchange_button, m.Step_Button, m.CancelButton },
            b => Assert.False(b.Enabled));
        Assert.Equal(Rgba.Dim, m.Step_Button.Color);
        Assert.Equal(Rgba.Dim, m.hi_lamp.Color);
        Assert.False(m.firstspin);
        Assert.False(m.pause_buttonflash);
        Assert.Equal("reel", m.game_mode);
        Assert.Equal("nearestwin", m.current_feature);
        Assert.True(m.an);
        // the autonudge hands straight over to the nudging, which names the reel it moves
        Assert.Equal("    * NUDGING REEL 1 *", m.displayline);
        Assert.Equal("    * NUDGING REEL 1 *", h.DisplayText().TrimEnd());
        Assert.Equal("nudges_dark", m.nudge_button.Sprite);
        Assert.Equal("start1", m.StartButton.Sprite);
    }

    [Fact]
    public void A_disabled_nudge_button_does_nothing()
    {
        var (h, m) = NudgeBoard();
        m.nudge_button.Enabled = false;

        // The method is called directly, not through Press, so button_nudge itself has to look at
        // Enabled before it touches the timer or the mode.
        m.Nudges.button_nudge();

        Assert.Equal(1, h.Get("timer.hi_lo_timer"));
        Assert.Equal("feature", m.game_mode);
        Assert.False(m.an);
    }
}
