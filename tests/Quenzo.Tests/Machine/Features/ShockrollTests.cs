/*
 * Checks the shockroll feature, in which all three reels roll together until START asks them to
 * stop. Rolling collects rung 10 and runs the introduction, which leaves the reels on the jackpot
 * line, so the tests count places from stop 1. A press sets winstop to "true", but the reels stop
 * when the place under way ends, and winstop returning to "false" marks that moment. The jackpot
 * line has its own rule for being passed over.
 */
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Features.SkillRig;

namespace Quenzo.Tests.Machine.Features;

public class ShockrollTests
{
    private static (MachineHarness H, ReelController M) Rolling(string gameType = "normal", double bank = 0)
    {
        var (h, m) = Open(bank: bank, gameType: gameType);
        // These stops do not decide the result, since the introduction moves the reels to stop 1
        // before the roll.
        Stops(m, 6, 9, 12);
        Collect(m, 10);
        RunIntro(h, nameof(m.Shockroll.start_inaspin_timer));
        return (h, m);
    }

    [Fact]
    public void The_introduction_runs_the_reels_quietly_to_the_jackpot_line_and_the_roll_starts_with_the_start_button_live()
    {
        var (h, m) = Open();
        Stops(m, 6, 9, 12);
        Collect(m, 10);
        h.RunUntil(() => m.counter1 == 2, 1);
        Assert.Equal(("jackpot", "jackpot", "jackpot"), (m.Reels[0].SpinFruit, m.Reels[1].SpinFruit, m.Reels[2].SpinFruit));
        h.RunUntil(() => m.Reels[0].Stopped && m.Reels[1].Stopped && m.Reels[2].Stopped, 3, "the reels reach the jackpot line");
        Assert.Equal((1, 1, 1), (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position));
        Assert.DoesNotContain("Sounds/overdrive", h.Played("MyAudioSource1"));
        Assert.Empty(h.Played("MyAudioSource5"));
        Assert.Equal("rollem", m.current_feature);

        RunIntro(h, nameof(m.Shockroll.start_inaspin_timer));
        Assert.True(m.StartButton.Enabled);
        Assert.Equal("Sounds/loop3", m.MyAudioSource4.Clip);
        Assert.True(m.MyAudioSource4.Loop);
        Assert.Equal(0, m.win);
    }

    [Fact]
    public void A_press_stops_the_reels_at_the_end_of_the_place_under_way_and_the_line_is_banked()
    {
        var (h, m) = Rolling();
        Assert.True(h.Press(m.StartButton));
        Assert.False(m.StartButton.Enabled);
        Assert.False(m.MyAudioSource4.IsPlaying);
        Assert.Equal("true", m.winstop);

        // 0.13 s a place is eight frames; the first place ends on stop 16, cherries
        h.Run(7 * Dt);
        // At 60 frames a second 0.13 s is 7.8 frames, so the place ends with the eighth; after
        // seven the request must still be waiting.
        Assert.Equal("true", m.winstop);
        h.Frame();
        Assert.Equal("false", m.winstop);
        Assert.Equal((16, 16, 16), (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position));
        Assert.Equal(3.00, m.win);
        Assert.Equal(5, m.cashlevel);
        Assert.Equal("", m.current_feature);
        Assert.True(m.IsInvoking(nameof(m.Lamps.flash_win_timer)));

        h.RunUntil(() => !m.IsInvoking(nameof(m.Banking.wintobank_timer)), 20, "the win is banked");
        Assert.Equal(3.00, m.bank);
        Assert.Equal((16, 16, 16), (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position));
        Assert.Equal(0, m.Routines.Count);
    }

    [Fact]
    public void Without_a_press_the_reels_roll_on_a_place_every_eight_frames()
    {
        var (h, m) = Rolling();
        h.Run(8 * 20 * Dt);
        // twenty places from stop 1 have ended and the twenty-first is under way
        Assert.Equal(ReelStrip.StopAfter(1, 21), m.Reels[0].Position);
        // The three reels share one position: 21 places down from stop 1 are a full turn of
        // sixteen and five more, to stop 12.
        Assert.Equal((m.Reels[0].Position, m.Reels[0].Position), (m.Reels[1].Position, m.Reels[2].Position));
        Assert.Equal("rollem", m.current_feature);
    }

    /// <summary>
    /// Passing the jackpot costs one more place, so the reels end on 16. The 250.00 row sits on the
    /// limit and still stops on the jackpot.
    /// </summary>
    [Theory]
    // a stop request landing on the jackpot line: a normal game stops unless the draw is 1
    [InlineData("normal", 0.0, 2, 1)]
    [InlineData("normal", 0.0, 1, 16)]
    // a leaderboard game with more than £250 banked never stops there
    [InlineData("leaderboard", 300.0, 2, 16)]
    [InlineData("leaderboard", 250.0, 2, 1)]
    public void The_jackpot_line_is_passed_by_chance_or_for_a_rich_leaderboard_game(string gameType, double bank, int skippy, int stopsOn)
    {
        var (h, m) = Rolling(gameType, bank);
        // run a turn round to the place that lands back on the jackpot stop, then ask for the stop
        h.RunUntil(() => m.Reels[0].Position == 2, 5);
        // The roll begins on stop 1, so seeing stop 2 first makes sure this is the jackpot coming
        // round again.
        h.RunUntil(() => m.Reels[0].Position == 1, 1);
        // The queue holds the draw counted from 0, so a skippy of 1 is queued as 0 and one of 2 as
        // 1.
        h.Rand(skippy - 1, 0);
        h.Press(m.StartButton);
        h.RunUntil(() => m.winstop == "false", 1, "the reels stop");

        Assert.Equal((stopsOn, stopsOn, stopsOn), (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position));
        if (stopsOn == 1)
        {
            Assert.Equal(100.00, m.win);
            Assert.True(m.IsInvoking(nameof(m.Jackpot.jackpot_display_timer)));
        }
        else
        {
            Assert.Equal(3.00, m.win);
            Assert.True(m.IsInvoking(nameof(m.Banking.wintobank_timer)));
        }
    }
}
