/*
 * Checks the reel skill feature, in which the player stops reel 1, then reel 3, and reel 2 nudges
 * itself to a match if the two agree. Rolling places the reels, collects rung 8 and runs the
 * introduction, and StopNow presses a hold button and waits for its reel. Positions count
 * downwards as a reel moves, so the starting stops decide where each press lands. Matching symbols
 * lead on to the winner display and the bank, different ones to the loss display.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Features.SkillRig;

namespace Quenzo.Tests.Machine.Features;

public class ReelSkillTests
{
    /// <summary>
    /// win_bank and the stops are set before the rung is collected, so the feature starts from
    /// known values. The default of 150 is above the 90 below which reel 1 skips the jackpot.
    /// </summary>
    private static (MachineHarness H, ReelController M) Rolling(int s1, int s2, int s3, double winBank = 150)
    {
        var (h, m) = Open();
        m.win_bank = winBank;
        Stops(m, s1, s2, s3);
        Collect(m, 8);
        RunIntro(h, nameof(m.ReelSkill.start_reelskill_timer));
        return (h, m);
    }

    /// <summary>Presses a stop button right away and runs until that reel has stopped.</summary>
    private static void StopNow(MachineHarness h, Button hold)
    {
        Assert.True(h.Press(hold));
        Assert.False(hold.Enabled);
        // The two reels need different signs: after reel 1 stops winstop is still "true", so its
        // message is awaited, while reel 3 sets winstop back to "false".
        Func<bool> stopped = hold == h.M.HoldButton1
            ? () => h.M.displayline == "     *** NICE !! ***"
            : () => h.M.winstop == "false";
        h.RunUntil(stopped, 3, "the reel stops");
    }

    [Fact]
    public void Reel_1_rolls_a_place_every_tenth_of_a_second_under_stop_the_reel()
    {
        var (h, m) = Rolling(6, 9, 12);
        Assert.Equal("reelskill", m.current_feature);
        Assert.True(m.HoldButton1.Enabled);
        Assert.False(m.HoldButton3.Enabled);
        Assert.Equal("Sounds/loop1", m.MyAudioSource4.Clip);
        Assert.Equal("   ** STOP THE REEL **", m.displayline);
        h.Run(6 * 10 * Dt);
        // Sixty frames hold ten places of six frames, and the eleventh has just begun, which
        // Position already counts.
        Assert.Equal(ReelStrip.StopAfter(6, 11), m.Reels[0].Position);
        Assert.Equal((9, 12), (m.Reels[1].Position, m.Reels[2].Position));
    }

    [Fact]
    public void A_matching_reel_3_lets_reel_2_nudge_on_its_own_to_the_three_of_a_kind_which_is_banked()
    {
        // reel 1 stops on 5 and reel 3 on 9, both cherries; reel 2 needs four places from 13
        var (h, m) = Rolling(6, 13, 10);
        StopNow(h, m.HoldButton1);
        Assert.Equal((5, "cherry"), (m.Reels[0].Position, m.Reels[0].Symbol));
        Assert.Equal("true", m.winstop);
        Assert.Equal("Sounds/select", m.MyAudioSource1.Clip);
        double nice = h.Time;
        h.RunUntil(() => m.HoldButton3.Enabled, 2);
        // Sixty frames are one second, the pause before the second stop button goes live.
        Assert.Equal(60, (int)Math.Round((h.Time - nice) / Dt));
        Assert.Equal("Sounds/loop2", m.MyAudioSource4.Clip);

        StopNow(h, m.HoldButton3);
        Assert.Equal((9, "cherry"), (m.Reels[2].Position, m.Reels[2].Symbol));
        Assert.Equal("     ** YOU DID IT **", m.displayline);
        Assert.False(m.MyAudioSource4.IsPlaying);
        Assert.Equal("Sounds/winner2", m.MyAudioSource1.Clip);

        h.RunUntil(() => m.displayline == "     * MATCHING WIN *", 2);
        double nudging = h.Time;
        h.RunUntil(() => m.IsInvoking(nameof(m.Sequences.winner_timer)), 5, "reel 2 matches");
        // four places of 0.3 s with a 0.3 s pause between them
        Assert.Equal(7 * 18, (int)Math.Round((h.Time - nudging) / Dt));
        // Reel 2 went 13, 12, 11, 10, 9, so four moves and the three pauses between them fill the
        // seven spells of 18 frames.
        Assert.Equal((9, "cherry"), (m.Reels[1].Position, m.Reels[1].Symbol));
        Assert.Equal(4, h.Played("MyAudioSource1").Count(c => c == "Sounds/addnudge"));
        Assert.Equal(3.00, m.win);
        Assert.All(m.OffLineMasks, k => Assert.Equal("mask_dark", k.Sprite));
        Assert.Equal("mask_light", m.R2M3.Sprite);

        h.RunUntil(() => m.IsInvoking(nameof(m.Banking.wintobank_timer)), 3, "the winner display hands over");
        Assert.Equal("", m.current_feature);
        h.RunUntil(() => !m.IsInvoking(nameof(m.Banking.wintobank_timer)), 20, "the win is banked");
        Assert.Equal(3.00, m.bank);
    }

    [Fact]
    public void Reel_3_stopped_on_another_symbol_loses_the_feature_and_the_ladder_runs_down()
    {
        // Reel 3 starts on 12 and stops one place on at 11, a gbar against the cherry of reel 1 on
        // 5.
        var (h, m) = Rolling(6, 13, 12);
        StopNow(h, m.HoldButton1);
        h.RunUntil(() => m.HoldButton3.Enabled, 2);
        StopNow(h, m.HoldButton3);
        Assert.Equal("gbar", m.Reels[2].Symbol);
        Assert.Equal("lose", m.current_feature);
        Assert.Equal("Sounds/GameOver", m.MyAudioSource1.Clip);

        // the loss display lights the feature ladder to rung 8 and trail 1 whole, then runs them down
        h.Frame();
        Assert.Equal((8, 5), (m.featurelevel, m.traillevel1));
        Assert.True(Lit(m.feature[7]) && Lit(m.trail1[4]));
        Assert.True(m.IsInvoking(nameof(m.LostFeature.loser_timer2)));
        h.RunUntil(() => m.game_mode == "reel" && m.current_feature == "" && !m.IsInvoking(nameof(m.LostFeature.loser_timer)), 3);
        Assert.Equal(0, m.featurelevel);
        Assert.All(m.feature.Concat(m.trail1), l => Assert.Equal(Rgba.Dim, l.Color));
        Assert.True(m.StartButton.Enabled);
    }

    [Theory]
    [InlineData(80.0, 16, "cherry")]
    [InlineData(95.0, 1, "jackpot")]
    public void Reel_1_cannot_stop_on_the_jackpot_while_the_pot_is_below_90(double winBank, int stopsOn, string symbol)
    {
        // the first place lands on stop 1, the jackpot
        var (h, m) = Rolling(2, 13, 12, winBank);
        StopNow(h, m.HoldButton1);
        // With 80 in win_bank the jackpot on stop 1 is passed and the reel wraps round to 16, the
        // next place; with 95 it may stay on 1.
        Assert.Equal((stopsOn, symbol), (m.Reels[0].Position, m.Reels[0].Symbol));
    }
}
