/*
 * Drives the step button and three flashing timers of the number reel through the machine harness.
 * The step tests share OnBoard, which puts the machine in the middle of a gamble; they then
 * trigger the button and check the state at once, or after current_feature has returned to
 * "board". A step goes to the next strip position, not to the next higher number, so the expected
 * numbers follow the order of the strip. The flasher tests start a repeating timer themselves and
 * collect what each tick shows, which checks both the pattern and the tick that ends it.
 */
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Board.BoardRig;

namespace Quenzo.Tests.Machine.Board;

public class StepButtonTests
{
    /// <summary>
    /// The step count, the lamps and the button are set by hand, so they have to agree: with 2
    /// steps, lamps 0 and 1 are lit, lamp 2 is dim and the button is live. hi_lo_timer is set
    /// running because a step has to stop it and start it again.
    /// </summary>
    private static (MachineHarness H, ReelController M) OnBoard(int number, int steps, string ladder = "cash", int level = 4)
    {
        var (h, m) = Open(number);
        WaitForCall(m, ladder, level, number);
        m.steps = steps;
        var lamps = m.NumberReel.StepLamps;
        for (int k = 0; k < 3; k++) lamps[k].Color = k < steps ? Quenzo.Platform.Rgba.Lit : Quenzo.Platform.Rgba.Dim;
        m.Step_Button.Enabled = steps > 0;
        m.counter98 = m.counter99 = 1;
        m.InvokeRepeating(m.HiLo.hi_lo_timer, 0f, 0.1f);
        return (h, m);
    }

    [Fact]
    public void A_step_shows_the_next_number_over_half_a_second_and_reopens_the_gamble()
    {
        var (h, m) = OnBoard(number: 7, steps: 2); // 7 stands at position 6
        Assert.True(h.Press(m.Step_Button));

        Assert.Equal("step", m.current_feature);
        Assert.Equal("       STEP NUMBER", m.displayline);
        Assert.Equal("Sounds/exchange1", h.Get("channel1.clip"));
        // Position 7 carries the number 2, so position and number have already moved on at the
        // press, while the strip is still gliding.
        Assert.Equal(7, m.dicepos);
        Assert.Equal(2, m.dicenum);
        Assert.Equal(0, h.Get("timer.hi_lo_timer"));
        foreach (var b in new[] { m.CancelButton, m.HoldButton1, m.HoldButton2, m.HoldButton3, m.nudge_button, m.exchange_button, m.Step_Button })
            Assert.False(b.Enabled);
        Assert.Equal("hold2_dark", m.HoldButton2.Sprite);
        Assert.Equal("hold3_dark", m.HoldButton3.Sprite);
        Assert.True(IsDim(m.hi_lamp) && IsDim(m.lo_lamp));

        // Still gliding at 0.45 s, standing by 0.55 s.
        h.Run(0.45);
        Assert.Equal("step", m.current_feature);
        // The margins keep the picture strictly between the two places: a strip that has not left,
        // or has already arrived, fails.
        Assert.InRange(m.Reel4.Y, Place(6) + 0.001f, Place(7) - 0.0001f);
        h.Run(0.1);
        Assert.Equal("board", m.current_feature);
        Assert.True(m.NumberReelState.Stopped);
        Assert.Equal(Place(7), m.NumberReelState.X);
        // the stop bounce lifts the picture a little and settles it on the new place
        Assert.Equal(1, h.Get("timer.wobble4_animation"));
        // NumberReelState.X already holds the final place while the bounce moves the picture, so
        // the two differ until the wobble ends.
        Assert.True(m.Reel4.Y > Place(7));
        h.Run(0.4);
        Assert.Equal(0, h.Get("timer.wobble4_animation"));
        Assert.Equal(Place(7), m.Reel4.Y, 5);
        Assert.Equal(1, h.Get("timer.hi_lo_timer"));
        Assert.Equal(1, h.Get("timer.square_flasher"));
        Assert.True(m.Step_Button.Enabled);
        Assert.True(m.HoldButton2.Enabled && m.HoldButton3.Enabled);
        Assert.True(m.CancelButton.Enabled);
    }

    /// <summary>
    /// The lamps fill from the first, so a step darkens the highest lit one: 3 steps leave lamps 1
    /// and 2. The button comes back while a step is left, which is why the last row ends with it
    /// disabled.
    /// </summary>
    [Theory]
    [InlineData(3, true, true, false, true)]
    [InlineData(2, true, false, false, true)]
    [InlineData(1, false, false, false, false)]
    public void A_step_uses_up_its_lamp(int steps, bool lamp1, bool lamp2, bool lamp3, bool buttonAfter)
    {
        var (h, m) = OnBoard(number: 6, steps: steps);
        h.Press(m.Step_Button);
        Assert.Equal(steps - 1, m.steps);
        Assert.Equal(new[] { lamp1, lamp2, lamp3 }, m.NumberReel.StepLamps.Select(IsLit));
        h.RunUntil(() => m.current_feature == "board", 2, "step ends");
        Assert.Equal(buttonAfter, m.Step_Button.Enabled);
    }

    /// <summary>
    /// The strip runs ... 8, 1 ... at positions 4 and 5, and 3, 12 at positions 11 and 12, with 6
    /// at position 1. Nothing is higher than 12 or lower than 1, so one of the two calls could not
    /// win there and its hold button stays disabled.
    /// </summary>
    [Theory]
    // the number before the step, the number after, HI offered, LO offered
    [InlineData(12, 6, true, true)]   // position 12 runs on to position 1
    [InlineData(3, 12, false, true)]  // onto 12: only LO
    [InlineData(8, 1, true, false)]   // onto 1: only HI
    public void After_a_step_only_the_calls_that_can_win_are_offered(int before, int after, bool hi, bool lo)
    {
        var (h, m) = OnBoard(number: before, steps: 1);
        h.Press(m.Step_Button);
        h.RunUntil(() => m.current_feature == "board", 2, "step ends");
        Assert.Equal(after, m.dicenum);
        Assert.Equal(hi, m.HoldButton2.Enabled);
        Assert.Equal(lo, m.HoldButton3.Enabled);
        // Passing position 12 has to end at place 0. A strip left at the far end would look the
        // same but put the next glide in the wrong place.
        if (before == 12)
        {
            Assert.Equal(1, m.dicepos);
            Assert.Equal(0f, m.NumberReelState.X);
            Assert.Equal(0f, m.Reel4.Y);
        }
    }

    /// <summary>
    /// Each row sets a point on the left, in el, or on the right, in er, at the current level. The
    /// cash ladder takes either side, while the nudge ladder takes the right one and refuses the
    /// left.
    /// </summary>
    [Theory]
    // ladder, level, left point at the level, right point at the level, exchange offered
    [InlineData("cash", 4, true, false, true)]
    [InlineData("cash", 4, false, true, true)]
    [InlineData("feature", 4, false, true, false)] // a right point does not touch the feature ladder
    [InlineData("nudges", 4, false, true, true)]
    [InlineData("nudges", 4, true, false, false)]
    public void A_step_offers_the_exchange_only_across_a_point_on_the_active_ladder(string ladder, int level, bool left, bool right, bool offered)
    {
        var (h, m) = OnBoard(number: 6, steps: 1, ladder: ladder, level: level);
        // The points have to stand before the step ends, because that is when the exchange is
        // offered.
        m.el[level] = left;
        m.er[level] = right;
        h.Press(m.Step_Button);
        h.RunUntil(() => m.current_feature == "board", 2, "step ends");
        Assert.Equal(offered, m.exchange_button.Enabled);
        Assert.Equal(offered ? 1 : 0, h.Get("timer.flash_exchange"));
        Assert.Equal(ladder != "nudges", m.CancelButton.Enabled);
    }

    /// <summary>
    /// The button is off while the strip glides, so finding it enabled afterwards shows that the
    /// end of the step gave it back. best_win is set to 5 to stand for a win in reach.
    /// </summary>
    [Fact]
    public void On_the_nudge_ladder_a_step_gives_the_nudge_button_back_when_a_win_is_in_reach()
    {
        var (h, m) = OnBoard(number: 6, steps: 1, ladder: "nudges", level: 3);
        m.best_win = 5;
        h.Press(m.Step_Button);
        Assert.False(m.nudge_button.Enabled);
        h.RunUntil(() => m.current_feature == "board", 2, "step ends");
        Assert.True(m.nudge_button.Enabled);
    }

    [Fact]
    public void A_disabled_step_button_does_nothing_even_when_called()
    {
        var (h, m) = OnBoard(number: 6, steps: 0);
        // The handler is called directly, past the button, so it has to refuse by itself. Steps
        // must not fall below 0 and the number must stay at 6.
        m.NumberReel.button_step_down();
        Assert.Equal("board", m.current_feature);
        Assert.Equal(0, m.steps);
        Assert.Equal(6, m.dicenum);
    }
}

public class NumberReelFlasherTests
{
    /// <summary>
    /// With steps at 2 the timer blinks the second lamp. Five lit ticks with four dark ones between
    /// them make nine, and the ninth both leaves the lamp lit and stops the timer.
    /// </summary>
    [Fact]
    public void A_new_step_lamp_blinks_five_times_and_stays_lit()
    {
        var (h, m) = Open();
        m.steps = 2;
        m.InvokeRepeating(m.NumberReel.add_step, 0f, 0.1f);
        var seen = new List<bool>();
        EachTick(h, 9, 0.1, () => seen.Add(IsLit(m.step2)));
        Assert.Equal(new[] { true, false, true, false, true, false, true, false, true }, seen);
        Assert.Equal(0, h.Get("timer.add_step"));
        Assert.Equal(1, m.NumberReel.uu);
        Assert.True(IsDim(m.step1) && IsDim(m.step3));
    }

    [Fact]
    public void The_cover_flashes_when_a_feature_is_lost_and_ends_covered()
    {
        var (h, m) = Open();
        // The cover starts fully transparent, so the first 0.7 can come from the first tick alone.
        m.R4M1.Alpha = 0f;
        m.InvokeRepeating(m.NumberReel.flash_reel_4, 0f, 0.1f);
        var seen = new List<float>();
        EachTick(h, 11, 0.1, () => seen.Add(m.R4M1.Alpha));
        // An odd count of eleven ticks is what makes the flash end on 0.7, the covered state.
        Assert.Equal(new[] { 0.7f, 0f, 0.7f, 0f, 0.7f, 0f, 0.7f, 0f, 0.7f, 0f, 0.7f }, seen);
        Assert.Equal(0, h.Get("timer.flash_reel_4"));
        Assert.Equal(1, m.fnw);
    }

    [Fact]
    public void The_win_line_masks_start_dark_and_alternate()
    {
        var (h, m) = Open();
        // fwt chooses the phase, and from 0 the first tick darkens the masks.
        m.fwt = 0;
        m.InvokeRepeating(m.NumberReel.flash_reel_win_timer, 0f, 0.1f);
        var seen = new List<string>();
        EachTick(h, 5, 0.1, () =>
        {
            // Comparing the three masks inside each tick proves they change together, so recording
            // one of them is enough.
            Assert.Equal(m.R1M3.Sprite, m.R2M3.Sprite);
            Assert.Equal(m.R1M3.Sprite, m.R3M3.Sprite);
            seen.Add(m.R1M3.Sprite);
        });
        Assert.Equal(new[] { "mask_dark", "mask_light", "mask_dark", "mask_light", "mask_dark" }, seen);
        Assert.Equal("mask_light", m.R1M1.Sprite); // only the win line flashes
    }
}
