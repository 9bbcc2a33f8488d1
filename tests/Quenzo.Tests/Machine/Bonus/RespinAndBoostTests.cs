/*
 * Plays the respin and trail boost bonuses on a machine opened through the shared fixture,
 * checking both state and timing. A test sets credits and trail levels, queues a draw where the
 * bonus needs one, takes the bonus by name, then advances simulated frames. The timers move only
 * with those frames, so state set before the take is what the bonus starts from. Expected times
 * are measured from a clock value read next to the take.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Bonus.BonusFixture;

namespace Quenzo.Tests.Machine.Bonus;

public class RespinAndBoostTests
{
    [Fact]
    public void Respin_blinks_for_about_two_seconds_then_spins_free_even_with_no_credits()
    {
        var h = Open(credits: 0);
        var m = h.M;
        // A non-zero trail level is set so that the later check can tell a free spin, which keeps
        // the trails, from one that loses them.
        m.traillevel1 = 3;
        double t0 = h.Time;
        Take(h, "respin");

        Assert.Equal("          RESPIN", m.displayline);
        Assert.True(m.pause_buttonflash);
        Assert.Equal(1, m.rsb);
        Assert.All([m.HoldButton1, m.HoldButton2, m.HoldButton3], b => Assert.True(b.Enabled));
        Assert.Equal(["hold1_light", "hold2_light", "hold3_light"], new[] { m.HoldButton1, m.HoldButton2, m.HoldButton3 }.Select(b => b.Sprite));

        var ticks = new List<(double Time, string Line)>();
        // The 150 frame limit is about 2.5 s at 60 frames a second, just beyond the expected last
        // tick at 0.2 + 29 * 0.07 = 2.23 s, so a timer that never stops fails the count instead of
        // hanging.
        for (int f = 0; f < 150 && m.IsInvoking(nameof(m.BonusGamePlay.respin_bonus)); f++)
        {
            int before = m.rsb;
            h.Frame();
            if (m.rsb == before) continue;
            ticks.Add((h.Time, m.displayline));
            if (m.rsb == 2)
            {
                // the holds work through the blinking, so they stay lit
                Assert.Equal(["hold1_light", "hold2_light", "hold3_light"], new[] { m.HoldButton1, m.HoldButton2, m.HoldButton3 }.Select(b => b.Sprite));
                Assert.True(m.HoldButton2.Enabled);
            }
        }
        Assert.Equal(30, ticks.Count);
        AssertTickAt(t0 + 0.2, ticks[0].Time);
        AssertTickAt(t0 + 0.2 + 29 * 0.07, ticks[^1].Time);
        // Tick r is stored at index r - 1: tick 2 blanks the line, tick 3 shows RESPIN again. The
        // first and last ticks are left out of this check.
        for (int r = 2; r <= 29; r++) Assert.Equal(r % 2 == 1 ? "          RESPIN" : "", ticks[r - 1].Line);

        // the free spin has begun: no credit taken, the trails kept, bonus_name cleared
        Assert.False(m.pause_buttonflash);
        Assert.Equal(0, m.credits);
        Assert.Equal("", m.bonus_name);
        Assert.Equal(3, m.traillevel1);
        Assert.False(m.IsInvoking(nameof(m.TrailLoss.trail_down_timer1)));
        Assert.True(m.IsInvoking(nameof(m.Lamps.reel_lamp_effect)));
    }

    [Fact]
    public void A_reel_held_during_the_respin_stays_put_and_the_hold_is_silent()
    {
        var h = Open(credits: 5);
        var m = h.M;
        Take(h, "respin");
        // Half a second in, the blinking still has over a second and a half to run, so the hold is
        // pressed before the free spin starts.
        h.Run(0.5);
        int before = m.Reels[1].Position;
        int sounds = h.Played("MyAudioSource1").Count;
        Assert.True(h.Press(m.HoldButton2));
        Assert.True(m.Reels[1].Held);
        Assert.False(m.CancelButton.Enabled);
        Assert.Equal(sounds, h.Played("MyAudioSource1").Count);

        h.RunUntil(() => !m.IsInvoking(nameof(m.BonusGamePlay.respin_bonus)), 3, "the respin's spin");
        h.RunUntil(() => m.Reels[0].Stopped && m.Reels[1].Stopped && m.Reels[2].Stopped, 10, "the reels stopped");
        Assert.Equal(before, m.Reels[1].Position);
        Assert.Equal(5, m.credits);
    }

    [Theory]
    // trail 2 before, the boost's draw, the climb, on the cash ladder at
    [InlineData(2, 4, 7, 4)]
    [InlineData(0, 0, 3, 0)]
    [InlineData(5, 2, 5, 5)]
    public void Boost_climbs_trail_2_three_to_seven_lamps_from_where_it_stands(int level, int draw, int climb, int rung)
    {
        var h = Open(credits: 20);
        var m = h.M;
        m.traillevel2 = level;
        // The level is assigned directly, so the lamps below it are lit by hand to agree with it.
        for (int i = 0; i < level; i++) m.trail2[i].Color = Rgba.Lit;
        // The draw must be queued before the take, which uses it at once. The climb is the draw
        // plus 3, so 4 gives 7 lamps, and from level 2 that ends at 9, rung 9 - 5 = 4.
        h.Rand(draw);
        Take(h, "trailboost");
        double pressed = h.Time;
        Assert.Equal(climb, m.trailnumber2);
        Assert.Equal("", m.current_feature);
        Assert.False(m.StartButton.Enabled);

        // The window allows 0.7 s before the first lamp and 0.1 s per lamp: a climb of 7 is
        // watched for 1.4 s.
        var steps = ChangeTimes(h, () => m.traillevel2, 0.7 + 0.1 * climb);
        Assert.Equal(climb, steps.Count);
        AssertTickAt(pressed + 0.7, steps[0]);
        Assert.Equal(level + climb, m.traillevel2);
        h.RunUntil(() => !m.IsInvoking(nameof(m.TrailSteps.trailadd_timer2)), 1, "the steps' end");
        if (rung > 0)
        {
            Assert.Equal(1, TimerCount(h, nameof(m.BoardStart.feature_start_timer)));
            Assert.Equal("cash", m.active_ladder);
            Assert.Equal(rung, m.cashlevel);
        }
        else
        {
            // the bonus is done for this spin: the spin ends instead of a second bonus
            Assert.False(m.IsInvoking(nameof(m.BonusTrail.start_bonus)));
            Assert.True(m.StartButton.Enabled);
        }
    }
}
