/*
 * Covers the steps a losing spin adds to the three trails and where they lead: a ladder and its
 * board, the bonus, or a plain end of the spin. Tests set the win, the reels' SpinNumber and the
 * levels, then call trail_marks_at_spin_end, which returns true when it takes over the end of the
 * spin and false when it leaves that to the caller. The trailadd timers then run one trail after
 * another on the machine's clock, while the tests read levels, lamps, tones and the next scheduled
 * timer. The internal helpers also serve the other trail tests.
 */
using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Tests.Machine.Trails;

public class TrailStepTests
{
    /// <summary>
    /// Stored values are written before opening, so the machine starts as one used before, with 50
    /// credits and an empty bank, and each test gets its own.
    /// </summary>
    internal static MachineHarness OpenMachine()
    {
        var h = new MachineHarness().WithStoredMachine(credits: 50);
        h.OpenMachine();
        return h;
    }

    /// <summary>
    /// A number other than 1 or 2 falls through to trail 3, here and in the similar selectors
    /// below.
    /// </summary>
    internal static Image[] Lamps(ReelController m, int trail) => trail switch { 1 => m.trail1, 2 => m.trail2, _ => m.trail3 };

    /// <summary>
    /// Trail 1 leads to the feature ladder, trail 2 to the cash ladder and trail 3 to the nudge
    /// ladder.
    /// </summary>
    internal static Image[] Ladder(ReelController m, int trail) => trail switch { 1 => m.feature, 2 => m.cash, _ => m.nudgeladder };

    /// <summary>
    /// Step tones share one clip and differ in pitch, which starts at 1.00 for level 1 and rises by
    /// 0.05 a level, so the list shows which levels sounded and in what order.
    /// </summary>
    internal static List<float> TrailPitches(MachineHarness h) =>
        h.Audio.Events.Where(e => e.Channel == "MyAudioSource6" && e.Kind == "play").Select(e => e.Pitch).ToList();

    /// <summary>
    /// The mark is the number of steps still to be added and goes on the reel with the trail's
    /// number less one. The level must not exceed five, since the loop lights one lamp per level
    /// and a trail has five.
    /// </summary>
    private static void SetTrail(ReelController m, int trail, int level, int mark)
    {
        switch (trail)
        {
            case 1: m.traillevel1 = level; m.Reels[0].SpinNumber = mark; break;
            case 2: m.traillevel2 = level; m.Reels[1].SpinNumber = mark; break;
            case 3: m.traillevel3 = level; m.Reels[2].SpinNumber = mark; break;
        }
        for (int i = 0; i < level; i++) Lamps(m, trail)[i].Color = Rgba.Lit;
    }

    private static int Level(ReelController m, int trail) => trail switch { 1 => m.traillevel1, 2 => m.traillevel2, _ => m.traillevel3 };

    private static int LadderLevel(ReelController m, int trail) => trail switch { 1 => m.featurelevel, 2 => m.cashlevel, _ => m.nudgelevel };

    /// <summary>
    /// The rung is the level above five, up to the ladder's limit: 4 + 3 = 7 gives rung 2, 3 + 9 =
    /// 12 would give 7 but the feature ladder stops at 5, and 5 + 12 = 17 would give 12 but cash
    /// stops at 10.
    /// </summary>
    [Theory]
    // trail, level before, pending steps, last level that sounds, ladder rung reached, ladder name
    [InlineData(1, 4, 3, 7, 2, "feature")]    // tones 1.20, 1.25, 1.30
    [InlineData(1, 5, 5, 8, 5, "feature")]    // levels 9 and 10 light rungs 4 and 5 silently
    [InlineData(1, 3, 9, 8, 5, "feature")]    // above 10 the feature level stays at 5
    [InlineData(2, 4, 11, 15, 10, "cash")]    // trail 2 sounds up to 1.70 and climbs to £25
    [InlineData(2, 5, 12, 15, 10, "cash")]
    [InlineData(3, 5, 3, 8, 3, "nudges")]
    public void A_trail_past_its_fifth_lamp_climbs_its_ladder_and_starts_the_board(
        int trail, int before, int pending, int lastTone, int rung, string ladder)
    {
        var h = OpenMachine();
        var m = h.M;
        SetTrail(m, trail, before, pending);
        // The win must be 0, because a paying spin adds no steps.
        m.win = 0;
        Assert.True(m.TrailSteps.trail_marks_at_spin_end());
        // The scheduled board start is the sign that all steps are done.
        h.RunUntil(() => m.IsInvoking(nameof(m.BoardStart.feature_start_timer)), 3, "the board start");

        // Silent steps are left out of the expected list: from level 5 with five steps and a last
        // tone at 8, only levels 6, 7 and 8 are expected, at 1.25, 1.30 and 1.35.
        var pitches = Enumerable.Range(before + 1, lastTone - before).Select(l => 1f + 0.05f * (l - 1)).ToArray();
        var heard = TrailPitches(h);
        Assert.Equal(pitches.Length, heard.Count);
        for (int i = 0; i < pitches.Length; i++) Assert.Equal(pitches[i], heard[i], 0.001f);
        Assert.All(h.Audio.Events.Where(e => e.Channel == "MyAudioSource6" && e.Kind == "play"), e => Assert.Equal("Sounds/t1", e.Clip));

        // The trail level keeps the full sum even where the ladder has stopped, such as level 17
        // with rung 10.
        Assert.Equal(before + pending, Level(m, trail));
        Assert.Equal(rung, LadderLevel(m, trail));
        var rungs = Ladder(m, trail);
        // All twelve rungs are compared, so a lamp lit beyond the reached rung fails as well as
        // one missing below it.
        for (int r = 1; r <= 12; r++) Assert.Equal(r <= rung ? Rgba.Lit : Rgba.Dim, rungs[r - 1].Color);
        Assert.Equal(Rgba.Lit, Lamps(m, trail)[4].Color);
        Assert.Equal(ladder, m.active_ladder);
        Assert.Equal(0, m.featurestart);
        Assert.Equal(0, m.nudgenumber);
        Assert.False(m.IsInvoking($"trailadd_timer{trail}"));
        Assert.Contains(h.Audio.Events, e => e.Channel == "MyAudioSource4" && e.Kind == "stop");
    }

    [Fact]
    public void Steps_run_one_lamp_every_tenth_of_a_second_lighting_lamp_by_lamp()
    {
        var h = OpenMachine();
        var m = h.M;
        m.Trails.init_lower_trail_1();
        m.Reels[1].SpinNumber = 3;
        m.win = 0;
        m.TrailSteps.trail_marks_at_spin_end();
        // The first step falls within the first frame; the later ones follow 0.1 s apart.
        h.Frame();
        Assert.Equal(1, m.traillevel2);
        Assert.Equal(Rgba.Lit, m.trail2[0].Color);
        Assert.Equal(Rgba.Dim, m.trail2[1].Color);
        h.Run(0.1);
        Assert.Equal(2, m.traillevel2);
        h.Run(0.1);
        Assert.Equal(3, m.traillevel2);
        Assert.Equal(new[] { Rgba.Lit, Rgba.Lit, Rgba.Lit, Rgba.Dim, Rgba.Dim }, m.trail2.Select(l => l.Color));
        // The timer is still running with all three lamps lit: it takes one more tick, finding no
        // steps left, to stop itself and leave trailnumber2 at 0.
        Assert.True(m.IsInvoking(nameof(m.TrailSteps.trailadd_timer2)));
        h.Run(0.1);
        Assert.False(m.IsInvoking(nameof(m.TrailSteps.trailadd_timer2)));
        Assert.Equal(0, m.trailnumber2);
    }

    [Fact]
    public void A_paying_spin_keeps_its_marks_for_the_next_losing_spin()
    {
        var h = OpenMachine();
        var m = h.M;
        m.Reels[0].SpinNumber = 2;
        m.Reels[2].SpinNumber = 1;
        // With a win the call returns false and no step runs, but the marks 2 and 1 are
        // remembered.
        m.win = 5;
        Assert.False(m.TrailSteps.trail_marks_at_spin_end());
        h.Run(0.5);
        Assert.Equal(0, m.traillevel1);
        Assert.Equal(0, m.traillevel3);
        Assert.Empty(TrailPitches(h));

        m.win = 0;
        // The new marks differ from the old ones, so the sums show the carry: 2 + 1 on trail 1 and
        // 1 + 2 on trail 3. Without it the levels would end at 1 and 2.
        m.Reels[0].SpinNumber = 1;
        m.Reels[2].SpinNumber = 2;
        Assert.True(m.TrailSteps.trail_marks_at_spin_end());
        // Level 3 is part of the condition because two idle timers alone do not prove that trail 3
        // has had its turn.
        h.RunUntil(() => !m.IsInvoking(nameof(m.TrailSteps.trailadd_timer1)) && !m.IsInvoking(nameof(m.TrailSteps.trailadd_timer3)) && m.traillevel3 == 3, 3);
        h.Run(0.2);
        Assert.Equal(3, m.traillevel1);
        Assert.Equal(3, m.traillevel3);
        // The pitch starts again at 1.00 for trail 3, as it follows each trail's own level;
        // rounding removes float noise before the exact comparison.
        Assert.Equal(new[] { 1.00f, 1.05f, 1.10f, 1.00f, 1.05f, 1.10f }, TrailPitches(h).Select(p => MathF.Round(p, 2)));
    }

    [Fact]
    public void Steps_run_trail_1_then_2_then_3_and_end_the_spin_when_none_is_reached()
    {
        var h = OpenMachine();
        var m = h.M;
        m.Reels[0].SpinNumber = 1;
        m.Reels[1].SpinNumber = 1;
        m.Reels[2].SpinNumber = 1;
        m.win = 0;
        m.TrailSteps.trail_marks_at_spin_end();
        Assert.True(m.IsInvoking(nameof(m.TrailSteps.trailadd_timer1)));
        Assert.False(m.IsInvoking(nameof(m.TrailSteps.trailadd_timer2)));
        // Trail 2's timer may start only once trail 1 has its step, which the levels (1, 0, 0)
        // confirm.
        h.RunUntil(() => m.IsInvoking(nameof(m.TrailSteps.trailadd_timer2)), 1);
        Assert.Equal((1, 0, 0), (m.traillevel1, m.traillevel2, m.traillevel3));
        h.RunUntil(() => m.IsInvoking(nameof(m.TrailSteps.trailadd_timer3)), 1);
        Assert.Equal((1, 1, 0), (m.traillevel1, m.traillevel2, m.traillevel3));
        h.RunUntil(() => !m.IsInvoking(nameof(m.TrailSteps.trailadd_timer3)), 1);
        Assert.Equal((1, 1, 1), (m.traillevel1, m.traillevel2, m.traillevel3));
        // No level is past five, so there is no trail to choose, no board to start and no bonus to
        // run.
        Assert.False(m.IsInvoking(nameof(m.TrailChoice.select_trail)));
        Assert.False(m.IsInvoking(nameof(m.BoardStart.feature_start_timer)));
        Assert.False(m.IsInvoking(nameof(m.BonusTrail.start_bonus)));
        Assert.Equal("", m.current_feature);
    }

    /// <summary>
    /// The reel stands at position 7 in both rows; the symbol alone decides, and "bonusdone" blocks
    /// a second bonus.
    /// </summary>
    [Theory]
    [InlineData("cherry", true)]
    [InlineData("bonusdone", false)]
    public void With_no_trail_reached_reel_2_on_its_bonus_stop_announces_the_bonus_once(string middle, bool bonus)
    {
        var h = OpenMachine();
        var m = h.M;
        m.Reels[1].Position = 7;
        m.Reels[1].Symbol = middle;
        // Two marks leave trail 2 at level 2, short of its ladder, so no board competes with the
        // bonus.
        m.Reels[1].SpinNumber = 2;
        m.win = 0;
        m.TrailSteps.trail_marks_at_spin_end();
        // the win line is lit for the announcement; the bonus flash then takes it over
        if (bonus) Assert.Equal("mask_light", m.R2M3.Sprite);
        // Half a second covers both steps and the tick that stops the timer.
        h.Run(0.5);
        Assert.False(m.IsInvoking(nameof(m.TrailSteps.trailadd_timer2)));
        Assert.Equal(bonus, m.IsInvoking(nameof(m.BonusTrail.start_bonus)));
        Assert.Equal(bonus, h.Played("MyAudioSource3").Contains("Sounds/voice_bonus"));
        if (bonus)
        {
            Assert.Equal("    BONUS  BONUS  BONUS   ", h.DisplayText());
            Assert.All(m.ReelMasks.Where(x => x != m.R2M3), x => Assert.Equal("mask_dark", x.Sprite));
        }
        // the bonus flash itself makes the feature current
        Assert.Equal("", m.current_feature);
    }

    [Fact]
    public void A_losing_spin_with_no_marks_on_the_bonus_stop_goes_straight_to_the_bonus()
    {
        var h = OpenMachine();
        var m = h.M;
        m.Reels[1].Position = 7;
        m.win = 0;
        Assert.True(m.TrailSteps.trail_marks_at_spin_end());
        // With no steps to wait for, the feature is current as soon as the call returns, unlike
        // after steps, where it stays empty until the flash.
        Assert.Equal("bonus", m.current_feature);
        Assert.True(m.IsInvoking(nameof(m.BonusTrail.start_bonus)));
    }

    [Fact]
    public void A_losing_spin_off_the_bonus_stop_with_no_marks_leaves_the_end_to_the_spin()
    {
        var h = OpenMachine();
        var m = h.M;
        // One position away from the bonus stop at 7, with no marks and no win, nothing is left
        // for this call to do, hence false.
        m.Reels[1].Position = 6;
        m.win = 0;
        Assert.False(m.TrailSteps.trail_marks_at_spin_end());
        Assert.False(m.IsInvoking(nameof(m.BonusTrail.start_bonus)));
    }

    [Fact]
    public void Reaching_the_nudge_ladder_works_out_its_nudges_first()
    {
        var h = OpenMachine();
        var m = h.M;
        // Level 5 plus 3 steps gives rung 3, worth 3 nudges, with 4 on the rung above; these must
        // be set by the time the board start is scheduled.
        m.traillevel3 = 5;
        m.Reels[2].SpinNumber = 3;
        m.win = 0;
        m.TrailSteps.trail_marks_at_spin_end();
        h.RunUntil(() => m.IsInvoking(nameof(m.BoardStart.feature_start_timer)), 2);
        Assert.Equal(3, m.nudgelevel);
        Assert.Equal(3, m.potential_nudgenumber);
        Assert.Equal(4, m.predicted_nudgenumber);
    }

    /// <summary>
    /// Rungs 1 and 8 give their own number of nudges, but 9, 10 and 11 give 10, 12 and 14. The rung
    /// above 11 gives 12, fewer than 11 itself, so the count cannot be worked out by adding to the
    /// rung.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(8, 8, 10)]
    [InlineData(9, 10, 12)]
    [InlineData(10, 12, 14)]
    [InlineData(11, 14, 12)]
    public void Nudge_counts_of_a_rung_and_the_rung_above(int level, int here, int above)
    {
        Assert.Equal(here, Ladders.RungNudges(level));
        Assert.Equal(above, Ladders.NextRungNudges(level));
    }
}
