/*
 * Plays the trail shot, where a lamp above the current level blinks and the start button is
 * pressed to climb to it. Started takes the bonus and Shoot waits for the right blink phase before
 * pressing, so tests read as a series of hits and misses. The phase is held in counterts: 2 while
 * the target is lit, 1 while it is dim, and only a dim press can hit. A press puts both the blink
 * and the start button on delay, which is why Shoot waits for both before the next one.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Bonus.BonusFixture;

namespace Quenzo.Tests.Machine.Bonus;

public class TrailShotTests
{
    /// <summary>
    /// Leaves the trail at level 3 with 2 lamps pending before the take, so that the zeros checked
    /// later prove the bonus clears both. The blink timer is running on return, but its first tick
    /// needs a frame.
    /// </summary>
    private static MachineHarness Started(int credits = 20)
    {
        var h = Open(credits: credits);
        h.M.traillevel2 = 3;
        h.M.trailnumber2 = 2;
        Take(h, "trailshot");
        return h;
    }

    /// <summary>Waits for the start button and the wanted phase, then presses: a hit shoots while the target shows dim.</summary>
    private static void Shoot(MachineHarness h, bool hit)
    {
        var m = h.M;
        // a hit needs the target seen: its first blink comes before the dim phase that counts
        if (hit) h.RunUntil(() => m.counterts == 2 && m.IsInvoking(nameof(m.BonusGamePlay.bonus_trail_shot)), 3, "the target lit");
        // The timer and feature are checked along with the phase because counterts stays at 1
        // after a hit while the blink is paused, which would otherwise pass for a fresh dim phase.
        h.RunUntil(() => m.StartButton.Enabled && m.current_feature == "trailshot" && m.counterts == (hit ? 1 : 2)
            && m.IsInvoking(nameof(m.BonusGamePlay.bonus_trail_shot)), 3, hit ? "the target dim" : "the target lit");
        Assert.True(h.Press(m.StartButton));
    }

    [Fact]
    public void The_target_above_the_level_blinks_with_the_chances_left()
    {
        var h = Started();
        var m = h.M;
        Assert.Equal(0, m.traillevel2);
        Assert.Equal(0, m.trailnumber2);
        Assert.Equal(3, m.trailchances);
        Assert.Equal("Sounds/loop5", m.MyAudioSource4.Clip);
        Assert.True(m.MyAudioSource4.Loop);

        h.Frame();
        Assert.Equal(Rgba.Lit, m.trail2[0].Color);
        Assert.Equal("     3 chances left!", m.displayline);
        // The shown text is padded to the display's width, so only the message's 20 characters are
        // compared.
        Assert.Equal("     3 CHANCES LEFT!", h.DisplayText()[..20]);
        Assert.Equal(2, m.counterts);
        // 0.07 s on: the second tick falls on the frame at 0.0833
        h.Run(0.07);
        Assert.Equal(Rgba.Dim, m.trail2[0].Color);
        Assert.Equal(new string(' ', 26), h.DisplayText());
        Assert.Equal(1, m.counterts);

        // on the cash ladder the target is the rung above
        m.traillevel2 = 7;
        // counterts is 1 here, so this direct call runs the lit half of the blink. Level 7 is rung
        // 7 - 5 = 2, and the rung above it, 3, is cash[2] counting from zero.
        m.BonusGamePlay.bonus_trail_shot();
        Assert.Equal(Rgba.Lit, m.cash[2].Color);
    }

    [Fact]
    public void A_stop_while_the_target_is_dim_climbs_one_lamp_and_the_shot_resumes_after_07_s()
    {
        var h = Started();
        var m = h.M;
        // Starting below 3 makes the regained chance visible; with the full 3 a hit leaves the
        // number unchanged.
        m.trailchances = 2;
        Shoot(h, hit: true);
        double pressed = h.Time;

        Assert.Equal(1, m.traillevel2);
        Assert.Equal(3, m.trailchances);
        Assert.Equal(1, m.counterts);
        Assert.Equal(Rgba.Lit, m.trail2[0].Color);
        Assert.Equal("Sounds/win", m.MyAudioSource1.Clip);
        Assert.Equal("     Win   win   win", m.displayline);
        Assert.False(m.StartButton.Enabled);
        // Exactly one timer of each kind may be waiting: a second blink timer would flip the phase
        // twice per period and upset the hit test.
        Assert.Equal(1, TimerCount(h, nameof(m.BonusGamePlay.bonus_trail_shot)));
        Assert.Equal(1, TimerCount(h, nameof(m.GameCycle.Start_Delay)));

        // The hit left counterts at 1, so the first change seen is the resumed blink lighting the
        // next target. The start button follows 0.1 s later.
        var resumed = ChangeTimes(h, () => m.counterts, 0.8);
        AssertTickAt(pressed + 0.7, resumed[0]);
        h.RunUntil(() => m.StartButton.Enabled, 1, "the start button back");
        AssertTickAt(pressed + 0.8, h.Time);
    }

    [Fact]
    public void A_stop_while_the_target_shows_is_a_miss()
    {
        var h = Started();
        var m = h.M;
        Shoot(h, hit: false);
        Assert.Equal(0, m.traillevel2);
        Assert.Equal(2, m.trailchances);
        Assert.Equal("Sounds/moveout", m.MyAudioSource1.Clip);
        Assert.Equal("         Unlucky", m.displayline);
        Assert.Equal(1, TimerCount(h, nameof(m.BonusGamePlay.bonus_trail_shot)));
        Assert.Equal(1, TimerCount(h, nameof(m.GameCycle.Start_Delay)));
        // The new count appears only when the blink resumes and overwrites the Unlucky line.
        h.RunUntil(() => m.displayline.StartsWith("     2 chances", StringComparison.Ordinal), 1, "two chances shown");
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(0, false)]
    public void Three_misses_before_the_cash_ladder_win_nothing(int credits, bool buttonBack)
    {
        var h = Started(credits);
        var m = h.M;
        // The hit comes first so there is a level to lose. It leaves the chances at 3, so it still
        // takes three misses to end the shot.
        Shoot(h, hit: true);
        Shoot(h, hit: false);
        Shoot(h, hit: false);
        Shoot(h, hit: false);

        Assert.Equal("  Better luck next time", m.displayline);
        Assert.Equal("Sounds/Gameover", m.MyAudioSource1.Clip);
        Assert.False(m.MyAudioSource4.IsPlaying);
        Assert.Equal(0, m.win);
        Assert.Equal(0, m.traillevel2);
        Assert.Equal("", m.current_feature);
        Assert.All(m.trail2, l => Assert.Equal(Rgba.Dim, l.Color));
        Assert.False(m.IsInvoking(nameof(m.TrailSteps.trailadd_timer2)));
        double missed = h.Time;
        // Long enough for the start button to return if it is going to; with no credits it stays
        // disabled.
        h.Run(1.2);
        Assert.Equal(buttonBack, m.StartButton.Enabled);
        if (buttonBack) Assert.True(h.Time - missed > 1.0);
    }

    [Fact]
    public void Seven_hits_reach_rung_2_and_three_misses_then_win_it_and_start_the_board_there()
    {
        var h = Started();
        var m = h.M;
        // The whole ladder is lit beforehand, so the lit levels checked after the climb would
        // include rungs above 2 if reaching lamp 5 did not dim it.
        m.Ladders.light_cashladder();
        for (int i = 0; i < 7; i++) Shoot(h, hit: true);
        Assert.Equal(7, m.traillevel2);
        Assert.Equal(2, m.cashlevel);
        // reaching lamp 5 dimmed the ladder, and the climb lights rung by rung
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], LitLevels(m));
        for (int i = 0; i < 3; i++) Shoot(h, hit: false);

        Assert.Equal(1.50, m.win);
        Assert.Equal("    You have won £1.50", m.displayline);
        // The level won moves into trailnumber2 while traillevel2 drops to 0, and the board start
        // then brings the level back to 7.
        Assert.Equal(7, m.trailnumber2);
        Assert.Equal(0, m.traillevel2);
        Assert.Equal([7], LitLevels(m));
        Assert.False(m.MyAudioSource4.IsPlaying);
        h.RunUntil(() => m.IsInvoking(nameof(m.BoardStart.feature_start_timer)), 2, "the board start");
        Assert.Equal(7, m.traillevel2);
        Assert.Equal("cash", m.active_ladder);
        Assert.Equal(2, m.cashlevel);
    }

    [Fact]
    public void At_rung_7_every_stop_misses()
    {
        var h = Started();
        var m = h.M;
        h.Frame();
        // Level 12 is the five trail lamps plus rung 7. The press below lands in the dim phase,
        // which hits elsewhere, yet here it costs a chance and the level stays put.
        m.traillevel2 = 12;
        m.cashlevel = 7;
        Shoot(h, hit: true);
        Assert.Equal(12, m.traillevel2);
        Assert.Equal(2, m.trailchances);
        Assert.Equal("         Unlucky", m.displayline);
    }
}
