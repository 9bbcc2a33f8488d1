/*
 * Times the introductions that run between collecting a feature rung and the start of the feature.
 * Each test opens a machine, places the reels, collects a rung and notes the time, then compares
 * what the display shows with ticks of a 0.12 s timer counted from that moment. The last tick must
 * stop the timer, reset its counter and set current_feature, because the feature's own play
 * depends on that handover.
 */
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Features.SkillRig;

namespace Quenzo.Tests.Machine.Features;

/// <summary>The GET READY and flashing-title introductions, tick by tick, and what each hands over to.</summary>
public class IntroductionsTests
{
    [Theory]
    [InlineData(2, nameof(SuperHold.start_superhold_timer), SuperHold.SuperHoldTitle, 10, 22, "superhold")]
    [InlineData(8, nameof(ReelSkill.start_reelskill_timer), ReelSkill.ReelSkillTitle, 10, 22, "reelskill")]
    [InlineData(10, nameof(Shockroll.start_inaspin_timer), Shockroll.ShockrollTitle, 14, 25, "rollem")]
    public void Get_ready_shows_its_frames_on_their_ticks_and_begins_the_feature_on_the_last(
        int rung, string timer, string title, int voiceAt, int lastTick, string feature)
    {
        var (h, m) = Open();
        Stops(m, 6, 9, 12);
        Collect(m, rung);
        double start = h.Time;
        // The watch ends 0.05 s after the last tick, less than one 0.12 s period, so no later tick
        // could fall within it. For 22 ticks that is 2.69 s.
        var seen = FirstSeen(h, 0.12 * lastTick + 0.05, () => m.displayline);

        // tick 0 shows nothing: the board's last line is still up on the first frame
        Assert.Equal(TickTime(start, 0.12, 1), seen[title], 6);
        Assert.Equal(TickTime(start, 0.12, 10), seen["    >    GET READY    <"], 6);
        Assert.Equal(TickTime(start, 0.12, 11), seen["    ->   GET READY   <-"], 6);
        Assert.Equal(TickTime(start, 0.12, 12), seen["    -->  GET READY  <--"], 6);
        Assert.Equal(TickTime(start, 0.12, 13), seen["    ---> GET READY <---"], 6);
        // The title stays up between its ticks here; a blank line would mean that it flashes, as
        // the fruit maze's does.
        Assert.False(seen.ContainsKey(""));

        // Single also fails if the voice is played twice, which matters because the arrow frames
        // come round more than once.
        var voice = h.Audio.Events.Single(e => e.Clip == "Sounds/voice_getready");
        Assert.Equal("MyAudioSource3", voice.Channel);
        Assert.Equal(TickTime(start, 0.12, voiceAt), voice.Time, 6);

        Assert.False(m.IsInvoking(timer));
        Assert.Equal(0, m.counter1);
        Assert.Equal(feature, m.current_feature);
    }

    [Fact]
    public void The_last_get_ready_frame_stays_until_the_title_returns_on_the_last_tick()
    {
        var (h, m) = Open();
        Stops(m, 6, 9, 12);
        Collect(m, 10);
        double start = h.Time;
        var changes = new List<(double Time, string Line)>();
        string last = m.displayline;
        // The introduction lasts 25 * 0.12 = 3 s, about 180 frames, so the limit of 200 ends the
        // loop only if the timer fails to stop.
        for (int i = 0; i < 200 && m.IsInvoking(nameof(m.Shockroll.start_inaspin_timer)); i++)
        {
            h.Frame();
            if (m.displayline != last) changes.Add((h.Time, last = m.displayline));
        }
        // the shockroll's three arrow cycles end at tick 21; the title comes back at 25
        Assert.Equal("    ---> GET READY <---", changes[^2].Line);
        Assert.Equal(TickTime(start, 0.12, 21), changes[^2].Time, 6);
        Assert.Equal(Shockroll.ShockrollTitle, changes[^1].Line);
        Assert.Equal(TickTime(start, 0.12, 25), changes[^1].Time, 6);
    }

    [Fact]
    public void The_fruit_maze_title_flashes_on_odd_counts_and_the_maze_opens_at_twelve()
    {
        var (h, m) = Open();
        Stops(m, 6, 9, 12);
        // Another loop is started first, so that finding loop5 at the end shows that the maze
        // chose its own.
        m.Sound.playSoundLoop("loop1000");
        Collect(m, 9);
        double start = h.Time;
        var lines = new List<string>();
        for (int k = 0; k < 12; k++)
        {
            h.RunUntil(() => h.Time >= TickTime(start, 0.12, k) - 1e-9, 1);
            lines.Add(m.displayline);
            // featurestart reads k + 1 after tick k, so it is 12 after tick 11. Tick 12 opens the
            // maze and puts it back to 1 instead of moving on to 13.
            Assert.Equal(k, m.featurestart - 1);
            Assert.Equal("board", m.current_feature);
        }
        Assert.Equal(FruitMaze.FruitMazeTitle, lines[1]);
        Assert.Equal("", lines[2]);
        Assert.Equal(FruitMaze.FruitMazeTitle, lines[11]);
        Assert.False(m.StartButton.Enabled);

        h.RunUntil(() => h.Time >= TickTime(start, 0.12, 12) - 1e-9, 1);
        Assert.Equal("reelroulette", m.current_feature);
        Assert.Equal(1, m.featurestart);
        Assert.Equal(1, m.FruitMaze.reelroulette_stage);
        Assert.False(m.FruitMaze.fruitstop);
        Assert.True(m.StartButton.Enabled);
        Assert.Equal("start", m.StartButton.Sprite);
        Assert.False(m.IsInvoking(nameof(m.FruitMaze.start_reelroulette_timer)));
        Assert.True(m.IsInvoking(nameof(m.FruitMaze.reel_roulette)));
        Assert.Equal("Sounds/loop5", m.MyAudioSource4.Clip);
        Assert.True(m.MyAudioSource4.Loop);
    }
}
