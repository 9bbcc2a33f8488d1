/*
 * Plays the three bonus games in which the start button takes a level from 1 to 12, or 0 in the
 * trail skill. Some tests call a game's timer method directly to check one tick, and others start
 * the game with a press and let the harness run its timer. Queued random draws fix the levels, and
 * an empty queue afterwards shows how many draws a tick used. Levels 1 to 5 lie on trail 2 and end
 * the spin there; from 6 the board starts on the cash ladder at rung level minus 5. The selector
 * and the stoppa also stop themselves after a set number of ticks.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Bonus.BonusFixture;

namespace Quenzo.Tests.Machine.Bonus;

/// <summary>The selector, the stoppa and the trail skill: a level of trail 2 taken by the start button.</summary>
public class LevelGameTests
{
    /// <summary>
    /// The board start has been scheduled but has not run its course: featurestart is still 0 and
    /// the start button is dead, so a second press cannot take another level.
    /// </summary>
    private static void AssertBoardOnCash(MachineHarness h, int rung)
    {
        var m = h.M;
        Assert.Equal("cash", m.active_ladder);
        Assert.Equal(rung, m.cashlevel);
        Assert.Equal(0, m.featurestart);
        Assert.Equal(1, TimerCount(h, nameof(m.BoardStart.feature_start_timer)));
        Assert.False(m.StartButton.Enabled);
    }

    /// <summary>The spin ends on the trail: the start button comes back through startbut3.</summary>
    private static void AssertSpinEndsOnTrail(MachineHarness h, int level)
    {
        var m = h.M;
        Assert.Equal(level, m.traillevel2);
        Assert.False(m.IsInvoking(nameof(m.BoardStart.feature_start_timer)));
        // the spin is over: START is back at once
        Assert.True(m.StartButton.Enabled);
    }

    // ---- selector ----

    [Theory]
    // win bank, previous level, queued draws, level shown
    [InlineData(20.00, 0, new[] { 7 }, 8)]
    [InlineData(20.01, 0, new[] { 0, 9 }, 10)]
    [InlineData(30.00, 0, new[] { 0, 9 }, 10)]
    [InlineData(30.01, 0, new[] { 0, 0, 11 }, 12)]
    [InlineData(15.00, 1, new[] { 0 }, 2)]        // a repeat of 1 shows 2
    [InlineData(15.00, 5, new[] { 4 }, 4)]        // any other repeat shows one less
    [InlineData(35.00, 12, new[] { 0, 0, 11 }, 11)]
    public void Selector_draws_a_level_the_pot_allows_and_never_the_same_twice(double winBank, int previous, int[] draws, int level)
    {
        var h = Open(winBank: winBank);
        var m = h.M;
        m.oldlevel = previous;
        m.Ladders.light_cashladder();
        m.Trails.light_lower_trail_1();
        // An odd pitch is planted beforehand, so a level that sets no pitch of its own can be told
        // from one that does.
        m.soundpitch = 0.77f;
        h.Rand(draws);
        m.BonusGamePlay.bonus_selector_timer();

        Assert.Equal(0, h.Game.Random.Queued);
        Assert.Equal(level, m.traillevel2);
        Assert.Equal(level, m.oldlevel);
        Assert.Equal(Enumerable.Range(1, level).ToArray(), LitLevels(m));
        // The cash ladder holds the levels from 6 up, so level 8 lights its first three lamps and
        // the check for dim ones starts after them. Below level 6 the whole ladder must be dark.
        Assert.All(m.trail1.Concat(m.trail3).Concat(m.cash.Skip(Math.Max(level - 5, 0))), l => Assert.Equal(Rgba.Dim, l.Color));
        Assert.Equal("Sounds/t1", m.MyAudioSource6.Clip);
        // levels 10 to 12 sound at the pitch they find
        Assert.Equal(level <= 9 ? PitchOf(level) : 0.77f, m.MyAudioSource6.Pitch, 4);
        Assert.Equal(1, m.timeout);
    }

    [Theory]
    // the last of fifteen draws, the level it gives, on the cash ladder
    [InlineData(6, 7, true)]
    [InlineData(4, 5, false)]
    public void Selector_left_alone_stops_itself_on_its_fifteenth_tick(int lastDraw, int level, bool board)
    {
        var h = Open(winBank: 15);
        var m = h.M;
        m.timeout = 0;
        double t0 = h.Time;
        Take(h, "bselector");
        // 1, 2, 1, 2, … so no draw is a repeat
        h.Rand([.. Enumerable.Range(0, 14).Select(i => i % 2), lastDraw]);
        // At a pot of 15 a tick takes exactly one draw, so a change in the queue length marks a
        // tick.
        var ticks = ChangeTimes(h, () => h.Game.Random.Queued, 7.0);

        Assert.Equal(15, ticks.Count);
        // The ticks are due 0.5 s apart from the press, which puts the fifteenth at 7.0 s. The
        // first one is counted but its time is not checked.
        for (int k = 1; k < 15; k++) AssertTickAt(t0 + 0.5 * k, ticks[k]);
        Assert.False(m.IsInvoking(nameof(m.BonusGamePlay.bonus_selector_timer)));
        // The tick counter has to return to 0 when the game ends, or the next game would stop too
        // early.
        Assert.Equal(0, m.timeout);
        Assert.Equal("", m.current_feature);
        Assert.Equal("Sounds/select", m.MyAudioSource2.Clip);
        Assert.Equal(level, m.traillevel2);
        if (board) AssertBoardOnCash(h, level - 5);
        else AssertSpinEndsOnTrail(h, level);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(12, true)]
    public void Selector_press_takes_the_level_on_show(int level, bool board)
    {
        var h = Open(winBank: 40);
        var m = h.M;
        Take(h, "bselector");
        // A pot of 40 takes three draws and the third decides, so level - 1 is queued last.
        h.Rand(0, 0, level - 1);
        h.Frame();
        Assert.Equal(level, m.traillevel2);
        Assert.Equal(1, m.timeout);
        Assert.True(h.Press(m.StartButton));

        Assert.Equal(0, m.timeout);
        Assert.False(m.IsInvoking(nameof(m.BonusGamePlay.bonus_selector_timer)));
        Assert.Equal("Sounds/select", m.MyAudioSource2.Clip);
        if (board) AssertBoardOnCash(h, level - 5);
        else AssertSpinEndsOnTrail(h, level);
    }

    // ---- stoppa ----

    [Theory]
    [InlineData(20.00, new[] { 7 }, 8)]
    [InlineData(35.00, new[] { 0, 9 }, 10)]
    [InlineData(35.01, new[] { 0, 0, 11 }, 12)]
    [InlineData(50.00, new[] { 0, 0, 0 }, 1)]
    public void Stoppa_lights_one_lamp_of_the_level_the_pot_allows(double winBank, int[] draws, int level)
    {
        // The limits differ from the selector's: one draw up to 20.00, two up to 35.00 and three
        // above. Here too the last draw plus 1 is the level.
        var h = Open(winBank: winBank);
        var m = h.M;
        m.oldlevel = level;  // the stoppa may repeat a level
        m.Ladders.light_cashladder();
        h.Rand(draws);
        m.BonusGamePlay.bonus_stopper_timer();

        Assert.Equal(0, h.Game.Random.Queued);
        Assert.Equal(level, m.traillevel2);
        // A single lamp is lit, not the run of lamps below it that the selector shows.
        Assert.Equal([level], LitLevels(m));
        Assert.Equal(PitchOf(level), m.MyAudioSource6.Pitch, 4);
    }

    [Fact]
    public void Stoppa_stopped_on_the_cash_ladder_runs_trail_2_up_from_nothing_and_starts_the_board()
    {
        var h = Open(winBank: 15);
        var m = h.M;
        // A level left from earlier is set first, so the 0 after the press proves that the trail
        // restarts from nothing instead of climbing from 3.
        m.traillevel2 = 3;
        Take(h, "stopper");
        h.Rand(7);
        h.Frame();
        double pressed = h.Time;
        Assert.True(h.Press(m.StartButton));
        Assert.Equal(0, m.timeout);
        Assert.Equal("", m.current_feature);
        Assert.Equal("Sounds/select", m.MyAudioSource1.Clip);
        // The press does not grant the level at once. It goes into trailnumber2 as the steps still
        // to take, and traillevel2 then climbs to it.
        Assert.Equal(8, m.trailnumber2);
        Assert.Equal(0, m.traillevel2);

        var steps = ChangeTimes(h, () => m.traillevel2, 2);
        Assert.Equal(8, steps.Count);
        // The first step is due 0.7 s after the press and the others 0.1 s apart, so the eighth
        // comes at 1.4 s.
        for (int k = 0; k < 8; k++) AssertTickAt(pressed + 0.7 + 0.1 * k, steps[k]);
        h.RunUntil(() => m.IsInvoking(nameof(m.BoardStart.feature_start_timer)), 1, "the board start");
        Assert.Equal("cash", m.active_ladder);
        // Level 8 minus the five trail levels gives rung 3.
        Assert.Equal(3, m.cashlevel);
    }

    [Fact]
    public void Stoppa_left_alone_stops_itself_on_its_200th_tick()
    {
        var h = Open(winBank: 15);
        var m = h.M;
        m.timeout = 0;
        double t0 = h.Time;
        Take(h, "stopper");
        // The pot of 15 allows one draw a tick, so the count of random calls is the count of
        // ticks. The last is due at 199 * 0.07 = 13.93 s, inside the 14.5 s that are run.
        var ticks = ChangeTimes(h, () => h.Game.Random.Calls, 14.5);

        Assert.Equal(200, ticks.Count);
        AssertTickAt(t0 + 199 * 0.07, ticks[^1]);
        Assert.False(m.IsInvoking(nameof(m.BonusGamePlay.bonus_stopper_timer)));
        Assert.Equal(0, m.timeout);
        Assert.Equal("", m.current_feature);
        Assert.InRange(m.trailnumber2, 1, 8);
    }

    // ---- trail skill ----

    [Theory]
    // win bank, queued draws, the hidden top
    [InlineData(40.00, new[] { 6 }, 12)]
    [InlineData(39.99, new[] { 6, 4 }, 10)]
    [InlineData(20.00, new[] { 0, 4 }, 10)]
    [InlineData(19.99, new[] { 0, 0, 2 }, 8)]
    [InlineData(9.99, new[] { 6, 4, 2 }, 6)]
    public void Trail_skill_set_up_from_the_debug_button_draws_its_top_from_the_pot(double winBank, int[] draws, int top)
    {
        var h = Open(winBank: winBank);
        var m = h.M;
        // Level and direction are left as a game broken off halfway would leave them, so the
        // set-up has to reset both.
        m.traillevel2 = 4;
        m.BonusGamePlay.trail_direction = "down";
        m.Ladders.light_cashladder();
        m.Trails.light_lower_trail_1();
        m.StartButton.Enabled = false;
        h.Rand(draws);
        m.DebugButtons.Cheat_Button1();

        Assert.Equal(0, h.Game.Random.Queued);
        Assert.Equal(top, m.BonusGamePlay.max_trailskilllevel);
        Assert.Equal("trailskill", m.current_feature);
        Assert.Equal(0, m.traillevel2);
        Assert.Equal("up", m.BonusGamePlay.trail_direction);
        Assert.Empty(LitLevels(m));
        Assert.True(m.StartButton.Enabled);
        Assert.Equal(1, TimerCount(h, nameof(m.BonusGamePlay.bonus_trailskill_timer)));
    }

    [Fact]
    public void Trail_skill_climbs_to_its_top_falls_to_nothing_and_draws_a_new_top()
    {
        var h = Open(winBank: 15);
        var m = h.M;
        h.Rand(0, 0, 1);  // top 7
        double t0 = h.Time;
        m.DebugButtons.Cheat_Button1();
        var levels = new List<int>();
        var lit = new List<int[]>();
        var ticks = new List<double>();
        bool queued = false;
        for (int f = 0; f < 120 && levels.Count < 16; f++)
        {
            // Each tick plays a tone, even at level 0, so a rise in the play count marks a tick.
            // Frames without one are skipped.
            int plays = h.Audio.Events.Count(e => e.Channel == "MyAudioSource6" && e.Kind == "play");
            // After 13 ticks the light is back on level 1 and the next tick reaches 0, where the
            // new top is drawn. The draws must be queued just before that tick, so that they
            // decide it.
            if (levels.Count == 13 && !queued)
            {
                h.Rand(0, 0, 0); // the next top, drawn at level 0: 6
                queued = true;
            }
            h.Frame();
            if (h.Audio.Events.Count(e => e.Channel == "MyAudioSource6" && e.Kind == "play") == plays) continue;
            levels.Add(m.traillevel2);
            lit.Add(LitLevels(m));
            ticks.Add(h.Time);
        }
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 6, 5, 4, 3, 2, 1, 0, 1, 2], levels);
        for (int i = 0; i < levels.Count; i++) Assert.Equal(Enumerable.Range(1, levels[i]).ToArray(), lit[i]);
        // Sixteen ticks have fifteen gaps of 0.05 s, so the last is due 0.75 s after the start.
        AssertTickAt(t0 + 15 * 0.05, ticks[^1]);
        Assert.Equal(6, m.BonusGamePlay.max_trailskilllevel);
        Assert.Equal("up", m.BonusGamePlay.trail_direction);
        // level 0 sounds at the pitch of level 1 that it finds
        var pitches = TonePitches(h);
        Assert.Equal(PitchOf(7), pitches[6], 4);
        Assert.Equal(PitchOf(1), pitches[13], 4);
    }

    [Fact]
    public void Trail_skill_turns_at_its_top_of_12_and_sounds_there_at_the_pitch_it_finds()
    {
        var h = Open(winBank: 60);
        var m = h.M;
        h.Rand(6);
        m.DebugButtons.Cheat_Button1();
        // The timer method is called without running frames, so these twelve calls are the only
        // ticks. The twelfth reaches the top and turns the direction at once.
        for (int i = 0; i < 12; i++) m.BonusGamePlay.bonus_trailskill_timer();
        Assert.Equal(12, m.traillevel2);
        Assert.Equal("down", m.BonusGamePlay.trail_direction);
        // Level 12 sets no pitch, so the 1.5 of level 11 is still there.
        Assert.Equal(PitchOf(11), m.MyAudioSource6.Pitch, 4);
        Assert.Equal(Enumerable.Range(1, 12).ToArray(), LitLevels(m));
        m.BonusGamePlay.bonus_trailskill_timer();
        Assert.Equal(11, m.traillevel2);
        Assert.Equal(Rgba.Dim, m.cash[6].Color);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(6, true)]
    [InlineData(9, true)]
    public void Trail_skill_press_takes_the_level_the_light_stands_on(int level, bool board)
    {
        var h = Open(winBank: 60);
        var m = h.M;
        h.Rand(6);
        m.DebugButtons.Cheat_Button1();
        // The level is written directly to save the climb. The press reads traillevel2, so it
        // takes whatever stands there, including 0, which ends the spin with nothing gained.
        m.traillevel2 = level;
        Assert.True(h.Press(m.StartButton));

        Assert.False(m.IsInvoking(nameof(m.BonusGamePlay.bonus_trailskill_timer)));
        Assert.Equal("", m.current_feature);
        Assert.Equal("Sounds/select", m.MyAudioSource2.Clip);
        Assert.Equal(board ? "start1" : "start", m.StartButton.Sprite);
        if (board) AssertBoardOnCash(h, level - 5);
        else AssertSpinEndsOnTrail(h, level);
    }
}
