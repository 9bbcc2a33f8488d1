/*
 * Checks when the machine grants a trail hold and how its lamps blink, on a headless machine whose
 * fields are set directly. The first two tests queue one random draw, call trailhold_decide and
 * read the flag, timer and sound. The others start a blink and step the clock until
 * trail_flash_timer or flash_trail_timer stops, sampling lamp colours once per tick. OpenMachine,
 * imported statically from TrailStepTests, gives each case a fresh machine with 50 credits.
 */
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Trails.TrailStepTests;

namespace Quenzo.Tests.Machine.Trails;

public class TrailHoldTests
{
    /// <summary>
    /// Which draws hold depends on the level of trail 1: draw 3 holds at level 4 but not at level
    /// 3, and at level 5 draw 4 holds while draw 2 does not.
    /// </summary>
    [Theory]
    // trail 1 level, trail 2 level, draw, held
    [InlineData(1, 0, 2, true)]
    [InlineData(3, 0, 0, true)]
    [InlineData(3, 0, 3, false)]
    [InlineData(4, 0, 3, true)]
    [InlineData(5, 0, 4, true)]
    [InlineData(5, 0, 2, false)]
    [InlineData(4, 0, 5, false)]
    [InlineData(0, 4, 0, false)]   // trail 1 alone decides
    [InlineData(0, 4, 3, false)]
    public void Trail_1_decides_the_hold_with_one_draw(int level1, int level2, int draw, bool held)
    {
        var h = OpenMachine();
        var m = h.M;
        m.traillevel1 = level1;
        m.traillevel2 = level2;
        m.win = 0;
        h.Rand(draw);
        m.TrailHold.trailhold_decide();
        // An empty queue shows that the decision took its draw in refused rows too, even with
        // trail 1 at 0.
        Assert.Equal(0, h.Game.Random.Queued);
        Assert.Equal(held, m.trailheld);
        Assert.Equal(held, m.IsInvoking(nameof(m.TrailHold.trail_flash_timer)));
        Assert.Equal(held, h.Played("MyAudioSource1").Contains("Sounds/holdsound"));
    }

    /// <summary>
    /// Each row has just one obstacle, a win, no credits or two nudges, so a failing row points to
    /// its own condition.
    /// </summary>
    [Theory]
    [InlineData(1.0, 10, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(0, 10, 2)]
    public void No_hold_after_a_win_without_credits_or_with_nudges(double win, int credits, int nudges)
    {
        var h = OpenMachine();
        var m = h.M;
        m.traillevel1 = 2;
        m.win = win;
        m.credits = credits;
        m.nudgenumber = nudges;
        // The lamp starts lit so that the final check proves the refusal dims it; on a fresh
        // machine it could pass untouched.
        m.trail_held_graphic.Color = Rgba.Lit;
        h.Rand(0);
        m.TrailHold.trailhold_decide();
        Assert.False(m.trailheld);
        Assert.False(m.IsInvoking(nameof(m.TrailHold.trail_flash_timer)));
        Assert.Equal(Rgba.Dim, m.trail_held_graphic.Color);
    }

    [Fact]
    public void The_hold_flashes_ten_times_from_dim_and_ends_lit_half_a_second_later()
    {
        var h = OpenMachine();
        var m = h.M;
        m.traillevel1 = 2;
        m.traillevel2 = 7; // a trail on its ladder is left out of the flash
        // Only the two lamps of level 2 are lit; trail1[2] stays dim throughout as the control.
        m.trail1[0].Color = m.trail1[1].Color = Rgba.Lit;
        m.win = 0;
        h.Rand(1);
        m.TrailHold.trailhold_decide();
        var seen = new List<Rgba>();
        // Waiting for trailflash to reach i + 1 samples the colours once per tick, so seen holds
        // ten values: dim at index 0, lit at index 9.
        for (int i = 0; i < 10; i++)
        {
            h.RunUntil(() => m.TrailHold.trailflash == i + 1, 1);
            seen.Add(m.trail_held_graphic.Color);
            Assert.Equal(m.trail_held_graphic.Color, m.trail1[1].Color);
            Assert.Equal(m.trail_held_graphic.Color, m.trail_held_graphic2.Color);
            Assert.Equal(Rgba.Dim, m.trail1[2].Color);
            Assert.Equal(Rgba.Dim, m.trail2[0].Color);
            Assert.False(m.flashtrailhold);
        }
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i % 2 == 0 ? Rgba.Dim : Rgba.Lit), seen);
        double tenth = h.Time;
        h.RunUntil(() => !m.IsInvoking(nameof(m.TrailHold.trail_flash_timer)), 1);
        // The closing tick must come 0.03 to 0.07 s after the tenth flash; it relights the lamps,
        // sets flashtrailhold and resets both counters.
        Assert.Equal(0.05, h.Time - tenth, 0.02);
        Assert.Equal(Rgba.Lit, m.trail_held_graphic.Color);
        Assert.Equal(Rgba.Lit, m.trail1[1].Color);
        Assert.True(m.flashtrailhold);
        Assert.True(m.trailheld);
        Assert.Equal(0, m.TrailHold.trailflash);
        Assert.Equal(0, m.TrailHold.counter102);
    }

    [Fact]
    public void A_held_reel_blinks_the_lamp_it_would_reach_and_leaves_it_dim()
    {
        var h = OpenMachine();
        var m = h.M;
        m.trailheld = true;
        m.traillevel3 = 1;
        // Step 3 belongs to trail3[2], the index being one less than the step.
        m.potential_trailnumber3 = 3;
        m.potential_trailnumber1 = 6; // beyond the trail: no lamp
        m.TrailHold.flash_new_trail();
        var seen = new List<Rgba>();
        int ticker = m.TrailHold.ticker200;
        for (int frame = 0; frame < 30 && m.IsInvoking(nameof(m.TrailHold.flash_trail_timer)); frame++)
        {
            h.Frame();
            // Frames in which ticker200 has not moved are skipped, so a tick that spans several
            // frames is recorded once; the limit of 30 frames keeps a timer that never stops from
            // hanging the test.
            if (m.TrailHold.ticker200 == ticker) continue;
            ticker = m.TrailHold.ticker200;
            seen.Add(m.trail3[2].Color);
        }
        Assert.Equal(new[] { Rgba.Lit, Rgba.Dim, Rgba.Lit, Rgba.Dim }, seen);
        Assert.False(m.IsInvoking(nameof(m.TrailHold.flash_trail_timer)));
        Assert.Equal(1, m.TrailHold.ticker200);
        Assert.Equal(Rgba.Dim, m.trail3[2].Color);
        Assert.All(m.trail1, l => Assert.Equal(Rgba.Dim, l.Color));
    }

    [Fact]
    public void Without_a_trail_hold_nothing_blinks()
    {
        var h = OpenMachine();
        var m = h.M;
        m.trailheld = false;
        // Step 2 has a lamp of its own, so only the missing hold can keep the timer from starting.
        m.potential_trailnumber2 = 2;
        m.TrailHold.flash_new_trail();
        Assert.False(m.IsInvoking(nameof(m.TrailHold.flash_trail_timer)));
    }
}
