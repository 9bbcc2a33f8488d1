/*
 * Checks the lamp effects: the flashers, the chase over the reel masks, colour fades and the
 * switching of whole lamp groups. The flashers keep their phase in counters such as ticker5, fw,
 * fl and t1, so a test sets the counter, calls the effect directly and reads the lamps after each
 * call. Fades are routines and need harness frames to advance. The lamp_on, lamp_off and
 * lamp_restore tests also cover pause_buttonflash, the flag shared with the button flasher.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Money.MoneyFixture;

namespace Quenzo.Tests.Machine.Presentation;

public class FlasherTests
{
    /// <summary>
    /// From 0 the counter goes to 1, then swaps between 2 and 1. It has to keep moving with no
    /// active ladder, so that the phase does not depend on when a ladder becomes active.
    /// </summary>
    [Fact]
    public void The_rung_flasher_waits_one_tick_then_alternates_even_with_no_ladder()
    {
        var (_, m) = Open();
        m.active_ladder = "";
        m.Lamps.ticker5 = 0;
        var phases = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            m.Lamps.square_flasher();
            phases.Add(m.Lamps.ticker5);
        }
        Assert.Equal([1, 2, 1, 2], phases);
    }

    /// <summary>
    /// A level counts rungs from 1 and the array from 0, so cash level 3 flashes cash2, and level 0
    /// flashes nothing. With a double ladder both sides flash the same rung: for featurecash the
    /// feature level 4 gives index 3 on both, and the cash level 9 is not used.
    /// </summary>
    [Theory]
    [InlineData("cash", 3, 0, 0, new[] { "cash2" })]
    [InlineData("feature", 0, 5, 0, new[] { "feature4" })]
    [InlineData("nudges", 0, 0, 7, new[] { "nudge6" })]
    [InlineData("featurecash", 9, 4, 0, new[] { "feature3", "cash3" })]
    [InlineData("cashfeature", 4, 9, 0, new[] { "feature3", "cash3" })]
    [InlineData("cashnudges", 4, 0, 9, new[] { "nudge3", "cash3" })]
    [InlineData("nudgescash", 9, 0, 4, new[] { "nudge3", "cash3" })]
    [InlineData("cash", 0, 5, 5, new string[0])]
    public void The_rung_flasher_flashes_the_current_rungs_of_the_active_ladder(string ladder, int cashlevel, int featurelevel, int nudgelevel, string[] flashed)
    {
        var (_, m) = Open();
        // Pairing each rung with its name lets the test catch a wrong rung on any ladder, and the
        // failure message names it.
        var all = m.cash.Select((r, i) => ("cash" + i, r)).Concat(m.feature.Select((r, i) => ("feature" + i, r)))
            .Concat(m.nudgeladder.Select((r, i) => ("nudge" + i, r))).ToList();
        foreach (var (_, r) in all) r.Color = Rgba.Lit;
        m.active_ladder = ladder;
        m.cashlevel = cashlevel; m.featurelevel = featurelevel; m.nudgelevel = nudgelevel;
        // Starting at 1 passes over the waiting tick: the first call dims the rungs and the second
        // lights them again.
        m.Lamps.ticker5 = 1;
        m.Lamps.square_flasher();
        // Both sides are sorted because the order in which the rungs are dimmed does not matter.
        Assert.Equal(flashed.OrderBy(x => x), all.Where(x => IsDim(x.r)).Select(x => x.Item1).OrderBy(x => x));
        m.Lamps.square_flasher();
        Assert.All(all, x => Assert.True(IsLit(x.r)));
    }

    [Fact]
    public void The_win_flasher_starts_dim_from_rest()
    {
        var (_, m) = Open();
        // Level 5 makes cash[4] the flashing rung, by the same offset of one.
        m.cashlevel = 5;
        m.fw = 0;
        var seen = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            m.Lamps.flash_win_timer();
            seen.Add(IsLit(m.cash[4]));
        }
        Assert.Equal([false, true, false, true], seen);
    }

    [Fact]
    public void The_logo_flasher_alternates_from_dim()
    {
        var (_, m) = Open();
        // Phase 1 dims the logo and the next call lights it, bringing the counter back to 1 after
        // a full cycle.
        m.Lamps.fl = 1;
        m.Lamps.flash_logo();
        Assert.True(IsDim(m.top_logo));
        m.Lamps.flash_logo();
        Assert.True(IsLit(m.top_logo));
        Assert.Equal(1, m.Lamps.fl);
    }

    /// <summary>
    /// The chase has three phases, so the fourth call must repeat the first. Both spinning reels
    /// show the same phase, while the standing reel keeps its three masks lit throughout.
    /// </summary>
    [Fact]
    public void The_mask_chase_runs_top_bottom_middle_on_spinning_reels_and_lights_standing_ones()
    {
        var (_, m) = Open();
        m.Reels[0].Stopped = false; m.Reels[1].Stopped = false; m.Reels[2].Stopped = true;
        m.t1 = 1;
        var lit = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            m.Lamps.reel_lamp_effect();
            lit.Add(string.Concat(new[] { m.R1M1, m.R1M2, m.R1M3 }.Select(x => x.Sprite == "mask_light" ? "L" : "d")));
            Assert.Equal(lit[^1], string.Concat(new[] { m.R2M1, m.R2M2, m.R2M3 }.Select(x => x.Sprite == "mask_light" ? "L" : "d")));
            Assert.All(new[] { m.R3M1, m.R3M2, m.R3M3 }, x => Assert.Equal("mask_light", x.Sprite));
        }
        Assert.Equal(["Ldd", "ddL", "dLd", "Ldd"], lit);

        // Once no reel spins, a single further call has to light every mask, whatever phase the
        // chase had reached.
        m.Reels[0].Stopped = m.Reels[1].Stopped = true;
        m.Lamps.reel_lamp_effect();
        Assert.All(m.ReelMasks, x => Assert.Equal("mask_light", x.Sprite));
    }

    /// <summary>
    /// At 60 frames a second 0.08 s is 4.8 frames, so the fifth step reaches the end and lands
    /// exactly on the target. Starting the routine performs the first step at once, which leaves
    /// four calls to Frame for the rest.
    /// </summary>
    [Fact]
    public void A_fade_of_eight_hundredths_takes_five_frames_and_lands_on_the_colour()
    {
        var (h, m) = Open();
        // The first step uses the duration of the previous frame, so one frame must have passed
        // before the fade starts.
        h.Frame();
        m.top_logo.Color = Rgba.Lit;
        m.StartRoutine(m.Lamps.fadeColor(m.top_logo, Rgba.Dim, 0.08f));
        var steps = new List<Rgba> { m.top_logo.Color };
        for (int i = 0; i < 4; i++)
        {
            h.Frame();
            steps.Add(m.top_logo.Color);
        }
        Assert.Equal(Rgba.Dim, steps[4]);
        Assert.All(steps.Take(4), c => Assert.True(c.R > Rgba.Dim.R && c.R < 1f));
        for (int i = 1; i < 4; i++) Assert.True(steps[i].R < steps[i - 1].R);
        // The colour is final one frame before the routine leaves the list of running routines.
        h.Frame();
        Assert.Equal(0, h.Get("routines"));
    }

    [Fact]
    public void A_fade_on_a_label_tints_the_text_and_on_a_scroll_view_ends_at_once()
    {
        var (h, m) = Open();
        var label = new Label { Color = Rgba.Lit };
        m.StartRoutine(m.Lamps.fadeColor(label, Rgba.Dim, 0.08f));
        h.Run(0.2);
        Assert.Equal(Rgba.Dim, label.Color);
        // A reel has no colour to fade, so the routine is over before any frame runs.
        m.StartRoutine(m.Lamps.fadeColor(m.Reel1, Rgba.Dim, 0.08f));
        Assert.Equal(0, h.Get("routines"));
    }

    [Fact]
    public void All_lamps_on_then_off_and_the_bonus_lamps_dim_only_for_the_top_awards()
    {
        var (_, m) = Open();
        // the show lights the buttons a press works on, and no other
        m.StartButton.Enabled = true;
        m.Step_Button.Enabled = true;
        m.exchange_button.Enabled = false;
        m.nudge_button.Enabled = false;
        m.Lamps.lamp_on();
        // While this flag is set the button flasher keeps off the lamps that the show controls;
        // lamp_restore clears it again.
        Assert.True(m.pause_buttonflash);
        Assert.True(IsLit(m.hi_lamp) && IsLit(m.step3) && IsLit(m.Step_Button) && IsLit(m.bonus_boost) && IsLit(m.cash[11]));
        Assert.Equal("start", m.StartButton.Sprite);
        Assert.Equal("exchangebutton_dark", m.exchange_button.Sprite);
        Assert.Equal("nudges_dark", m.nudge_button.Sprite);
        // A second call must also dim a button that has since been disabled, so lamp_on writes
        // both states and not just the lit one.
        m.Step_Button.Enabled = false;
        m.Lamps.lamp_on();
        Assert.True(IsDim(m.Step_Button));

        // The bonus lamps are still lit from lamp_on and stay so with no feature; with cashpot as
        // the current feature the same call dims them.
        m.current_feature = "";
        m.Lamps.lamp_off();
        Assert.True(IsDim(m.lo_lamp) && IsDim(m.trail_held_graphic) && IsDim(m.feature[0]));
        Assert.True(IsLit(m.bonus_boost));
        Assert.Equal("coin_dark", m.TransferButton.Sprite);
        Assert.Equal("hold2_dark", m.HoldButton2.Sprite);

        m.current_feature = "cashpot";
        m.Lamps.lamp_off();
        Assert.True(IsDim(m.bonus_boost) && IsDim(m.bonus));
    }

    [Fact]
    public void Restoring_lights_the_rungs_reached_and_hands_the_buttons_back_to_the_flasher()
    {
        var (_, m) = Open();
        // Everything is dark first, so the rungs counted below were lit by lamp_restore. Level 3
        // lights cash[0] to cash[2].
        m.Lamps.lamp_off();
        m.cashlevel = 3;
        m.featurelevel = 1;
        m.Lamps.lamp_restore();
        Assert.False(m.pause_buttonflash);
        Assert.Equal(3, m.cash.Count(IsLit));
        Assert.True(IsLit(m.cash[2]) && IsDim(m.cash[3]));
        Assert.Equal(1, m.feature.Count(IsLit));
    }

    [Fact]
    public void Transparency_keeps_the_colour()
    {
        var (_, m) = Open();
        m.R4M1.Color = Rgba.Dim;
        m.Lamps.SetTransparency(m.R4M1, 0.3f);
        Assert.Equal(Rgba.Dim.WithAlpha(0.3f), m.R4M1.Color);
        // A missing image must be accepted; the test passes if this call does not throw.
        m.Lamps.SetTransparency(null, 0.3f);
    }
}
