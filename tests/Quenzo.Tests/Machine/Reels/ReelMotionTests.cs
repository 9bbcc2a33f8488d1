/*
 * Checks how the reels travel, stop, bounce and shake, frame by frame on the harness clock.
 * Position is the stop a reel is bound for, X its resting height and Y the height shown; a reel
 * has 16 stops of 0.0625 each. advance_reel or set_reels_by_fruit sets the targets, MoveToTarget
 * then moves Y until each reel is marked stopped, and a wobble timer adds the bounce. When the
 * last reel stands, current_feature decides what follows, so the tests set it before the motion
 * starts.
 */
using Quenzo.Machine;

namespace Quenzo.Tests.Machine.Reels;

public class ReelMotionTests
{
    private readonly MachineHarness h = new MachineHarness().WithStoredMachine();
    private ReelController M => h.M;

    /// <summary>
    /// The test framework builds a new instance for each test, so each one has its own opened
    /// machine and clock.
    /// </summary>
    public ReelMotionTests()
    {
        h.OpenMachine();
        h.Frame(); // a motion's first step uses the last frame's duration
    }

    /// <summary>Reel 1 alone travels; reels 2 and 3 stand.</summary>
    private void TravelReel1(int fromStop, int stops, string feature = "collectcash")
    {
        M.current_feature = feature;
        M.Reels[0].Position = fromStop;
        // X and Y must match the starting stop before the advance, because the motion begins from
        // there.
        M.ReelMotion.resync_reels();
        M.Reels[1].Stopped = M.Reels[2].Stopped = true;
        M.Reels[0].Stopped = false;
        // Position takes its final value here at once; Y and Moves follow while the motion runs.
        M.ReelMotion.advance_reel(1, stops);
    }

    /// <summary>
    /// Reel stops sound on this channel, so the list holds their plays in order of time.
    /// </summary>
    private List<global::Quenzo.Platform.AudioEvent> ReelChannel() => h.Audio.Events.Where(e => e.Channel == "MyAudioSource5" && e.Kind == "play").ToList();

    [Fact]
    public void A_stop_takes_four_frames_and_the_top_of_the_strip_jumps_to_0()
    {
        TravelReel1(2, 2);
        // Travel counts downwards and wraps: from 2 to 1 and then to 16, the stop at height 0.
        Assert.Equal(16, M.Reels[0].Position);
        M.StartRoutine(M.ReelMotion.MoveToTarget(M.reelspeed));
        var ys = new List<float> { M.Reel1.Y };
        for (int f = 0; f < 8; f++)
        {
            h.Frame();
            ys.Add(M.Reel1.Y);
        }
        // A stop takes 0.06 s, or 3.6 frames, so k is about 0.278 and the fourth step is cut off
        // at the stop. Starting the routine makes the first step, which is why the first height is
        // already past 0.875. The strip reaches 1.0 and returns to 0.0 on the next frame.
        const double k = 1.0 / 60 / 0.06; // progress per frame
        double[] expected =
        [
            0.875 + 0.0625 * k, 0.875 + 0.0625 * 2 * k, 0.875 + 0.0625 * 3 * k, 0.9375,
            0.9375 + 0.0625 * k, 0.9375 + 0.0625 * 2 * k, 0.9375 + 0.0625 * 3 * k, 1.0,
            0.0,
        ];
        for (int i = 0; i < expected.Length; i++) Assert.True(Math.Abs(expected[i] - ys[i]) < 1e-5, $"frame {i}: {ys[i]} not {expected[i]}");
        Assert.Equal(0f, M.Reels[0].X);
        Assert.True(M.Reels[0].Stopped);
        Assert.Equal(0, M.Reels[0].Moves);
        // standing reels are never touched
        Assert.Equal(1f - M.Reels[1].Position * 0.0625f, M.Reel2.Y);
    }

    /// <summary>
    /// The bounce is five steps of 0.001 up and five back, ten ticks in all. It changes Y alone,
    /// since X is the height the next travel starts from.
    /// </summary>
    [Fact]
    public void A_stopped_reel_bounces_up_by_0_005_and_settles_without_moving_its_target()
    {
        TravelReel1(2, 1);
        M.StartRoutine(M.ReelMotion.MoveToTarget(M.reelspeed));
        h.RunUntil(() => M.Reels[0].Stopped, 1);
        Assert.Equal(1, (int)h.Get("timer.wobble1_animation")!);
        float x = M.Reels[0].X;
        Assert.Equal(0.9375f, x);
        var seen = new List<float>();
        for (int f = 0; f < 30; f++)
        {
            h.Frame();
            // A tick lasts longer than a frame, so repeated heights are skipped and the list holds
            // one entry for each step.
            if (seen.Count == 0 || seen[^1] != M.Reel1.Y) seen.Add(M.Reel1.Y);
        }
        float[] path = [0.9385f, 0.9395f, 0.9405f, 0.9415f, 0.9425f, 0.9415f, 0.9405f, 0.9395f, 0.9385f, 0.9375f];
        Assert.Equal(path.Length, seen.Count);
        for (int i = 0; i < path.Length; i++) Assert.Equal(path[i], seen[i], 4);
        Assert.Equal(x, M.Reels[0].X);
        Assert.Equal(0, (int)h.Get("timer.wobble1_animation")!);
    }

    /// <summary>
    /// The end is bracketed by 0.02 s on either side: for reel 1 the timer still runs at 0.38 s and
    /// is gone at 0.42 s. Reel 3 bounces more slowly than the other two.
    /// </summary>
    [Theory]
    [InlineData(1, 0.4)]
    [InlineData(2, 0.4)]
    [InlineData(3, 0.5)]
    public void Each_bounce_ends_after_ten_ticks(int reel, double seconds)
    {
        Action start = reel switch { 1 => M.ReelMotion.wobble1, 2 => M.ReelMotion.wobble2, _ => M.ReelMotion.wobble3 };
        string timer = $"timer.wobble{reel}_animation";
        start();
        h.Run(seconds - 0.02);
        Assert.Equal(1, (int)h.Get(timer)!);
        h.Run(0.04);
        Assert.Equal(0, (int)h.Get(timer)!);
    }

    /// <summary>
    /// Reel 3 is the last to stop, so the end of its bounce finishes the display: the feature is
    /// cleared and the masks off the win line go dark. 0.6 s covers its bounce of 0.5 s.
    /// </summary>
    [Fact]
    public void The_last_bounce_of_reel_3_ends_the_cash_reels_display()
    {
        M.current_feature = "cashreels";
        M.ReelMotion.wobble3();
        h.Run(0.6);
        Assert.Equal("", M.current_feature);
        Assert.All(M.OffLineMasks, m => Assert.Equal("mask_dark", m.Sprite));
        Assert.Equal("mask_light", M.R3M3.Sprite);
    }

    [Fact]
    public void Reels_stop_left_to_right_with_rising_pitch()
    {
        M.current_feature = "collectcash";
        M.Reels[0].Stopped = M.Reels[1].Stopped = M.Reels[2].Stopped = false;
        // Distances of 4, 9 and 16 stops make the reels stop one after another, so the order of
        // the sounds shows which reel made each.
        M.ReelMotion.advance_reel(1, 4);
        M.ReelMotion.advance_reel(2, 9);
        M.ReelMotion.advance_reel(3, 16);
        M.StartRoutine(M.ReelMotion.MoveToTarget(M.reelspeed));
        h.RunUntil(() => M.Reels[2].Stopped, 5);
        var stops = ReelChannel();
        Assert.Equal(["Sounds/reelstop1", "Sounds/reelstop1", "Sounds/reelstop1"], stops.Select(e => e.Clip));
        Assert.Equal([1.0f, 1.1f, 1.2f], stops.Select(e => e.Pitch));
        Assert.True(stops[0].Time < stops[1].Time && stops[1].Time < stops[2].Time);
    }

    /// <summary>
    /// The same travel as in the other tests, so the feature name alone accounts for the silence.
    /// </summary>
    [Theory]
    [InlineData("rollem")]
    [InlineData("cashreels")]
    public void The_reel_stop_is_silent_in_rollem_and_cash_reels(string feature)
    {
        TravelReel1(5, 2, feature);
        M.StartRoutine(M.ReelMotion.MoveToTarget(M.reelspeed));
        h.RunUntil(() => M.Reels[0].Stopped, 1);
        Assert.Empty(ReelChannel());
    }

    /// <summary>
    /// The fast speed applies to the first stop. The start and two frames reach stop 9, and the
    /// second stop takes four more frames. The reel is marked stopped on the frame after it lands,
    /// hence the extra Frame before the last check.
    /// </summary>
    [Fact]
    public void A_fast_first_stop_takes_three_frames_and_the_rest_four()
    {
        TravelReel1(10, 2, "collectcash");
        M.StartRoutine(M.ReelMotion.MoveToTarget(M.ReelMotion.fastreelspeed));
        h.Frame();
        h.Frame();
        Assert.Equal(1f - 9 * 0.0625f, M.Reel1.Y, 5);
        h.Frame(); // the second stop starts here, at the ordinary speed
        Assert.Equal(1f - 9 * 0.0625f + 0.0625f * (1f / 60 / 0.06f), M.Reel1.Y, 5);
        h.Frame();
        h.Frame();
        h.Frame();
        Assert.False(M.Reels[0].Stopped);
        h.Frame();
        Assert.True(M.Reels[0].Stopped);
    }

    [Fact]
    public void Reels_standing_at_the_end_of_an_ordinary_spin_hand_over_to_the_end_of_the_spin()
    {
        TravelReel1(4, 1, "");
        M.StartButton.Sprite = "start";
        // Two holds are set so that their clearing can be seen. The empty feature is what makes
        // this an ordinary spin.
        M.Reels[0].Held = M.Reels[1].Held = true;
        M.StartRoutine(M.ReelMotion.MoveToTarget(M.reelspeed));
        h.RunUntil(() => M.Reels[0].Stopped, 1);
        // startbut2 has cleared the holds, with their lamps, and the spin's end gave START back
        Assert.False(M.Reels[0].Held);
        Assert.Equal("hold1_dark", M.HoldButton1.Sprite);
        Assert.True(M.StartButton.Enabled);
        Assert.Equal("start", M.StartButton.Sprite);
        Assert.Equal("mask_light", M.R1M1.Sprite);
    }

    [Fact]
    public void Driving_with_reel_1_held_leaves_it_standing_and_searches_the_others()
    {
        M.Reels[0].Held = true;
        M.Reels[0].Position = 5;
        M.Reels[0].Symbol = "cherry";
        // The held reel gets a target different from its symbol, to show that a hold outranks the
        // target.
        M.Reels[0].SpinFruit = "jackpot";
        M.Reels[1].SpinFruit = "gbar";
        M.Reels[2].SpinFruit = "strawberry";
        M.current_feature = "";
        M.ReelMotion.set_reels_by_fruit();
        Assert.True(M.Reels[0].Stopped);
        Assert.Equal(0, M.Reels[0].Moves);
        Assert.Equal(5, M.Reels[0].Position);
        Assert.Equal("gbar", M.Reels[1].Symbol);
        Assert.Equal("strawberry", M.Reels[2].Symbol);
        // The count exceeds a full turn of 16 stops because the run-up comes before the search.
        // Reel 3 has to travel further than reel 2 so that it stops after it.
        Assert.True(M.Reels[1].Moves > 4 + 16);
        Assert.True(M.Reels[2].Moves > M.Reels[1].Moves, "reel 3 is dragged along while reel 2 searches");
        Assert.Equal("Sounds/overdrive", h.Get("channel1.clip"));
        h.RunUntil(() => M.Reels[1].Stopped && M.Reels[2].Stopped, 10);
        h.Run(1); // the bounces settle
        // The remainder turns a height of 1 into 0, which is the same place on the strip.
        Assert.Equal((1f - M.Reels[1].Position * 0.0625f) % 1f, M.Reels[1].X, 5);
        Assert.Equal(M.Reels[1].X, M.Reel2.Y, 5);
    }

    [Fact]
    public void A_target_already_showing_costs_a_whole_turn_on_top_of_the_run_up()
    {
        // The reel already shows its target, so stopping at once would look like no spin. It makes
        // 32 moves, a run-up of 16 and a turn of 16, and so comes back to stop 1.
        M.Reels[0].Position = 1;
        M.Reels[0].Symbol = "jackpot";
        M.Reels[1].Held = M.Reels[2].Held = true;
        M.Reels[0].SpinFruit = "jackpot";
        M.current_feature = "";
        M.ReelMotion.set_reels_by_fruit();
        // the motion has already begun its first stop
        Assert.Equal(4 + 12 + 16, M.Reels[0].Moves + 1);
        Assert.Equal(1, M.Reels[0].Position);
    }

    /// <summary>
    /// The motion still runs the length of one stop although nothing moves: one step at the start
    /// and three frames. The win display therefore starts on the third frame and not before.
    /// </summary>
    [Fact]
    public void With_every_reel_held_nothing_moves_and_the_motion_hands_over_after_one_run()
    {
        M.Reels[0].Held = M.Reels[1].Held = M.Reels[2].Held = true;
        M.current_feature = "collectcash";
        var before = (M.Reel1.Y, M.Reel2.Y, M.Reel3.Y);
        M.ReelMotion.set_reels_by_fruit();
        Assert.Equal((0, 0, 0), (M.Reels[0].Moves, M.Reels[1].Moves, M.Reels[2].Moves));
        h.Frame();
        h.Frame();
        Assert.Equal(0, (int)h.Get("timer.flash_reel_win_timer")!);
        h.Frame();
        Assert.Equal(1, (int)h.Get("timer.flash_reel_win_timer")!);
        Assert.Equal(before, (M.Reel1.Y, M.Reel2.Y, M.Reel3.Y));
        Assert.Equal("mask_dark", M.R2M1.Sprite);
        Assert.Equal("mask_light", M.R2M3.Sprite);
    }

    /// <summary>
    /// Height is 1 less 0.0625 for each stop: 13 gives 0.1875, 15 gives 0.0625 and 16 gives 0. Reel
    /// 4 takes its height from dicepos and does not follow this grid.
    /// </summary>
    [Fact]
    public void Resync_puts_all_four_reels_on_their_stops()
    {
        M.Reels[0].Position = 13;
        M.Reels[1].Position = 16;
        M.Reels[2].Position = 15;
        M.dicepos = 5;
        M.ReelMotion.resync_reels();
        Assert.Equal(0.1875f, M.Reel1.Y);
        Assert.Equal(0f, M.Reel2.Y);
        Assert.Equal(0.0625f, M.Reel3.Y);
        Assert.Equal(0.224f, M.Reel4.Y, 5);
    }

    [Fact]
    public void The_shake_swings_up_and_back_and_stops_at_the_end_of_a_swing()
    {
        M.ReelMotion.resync_reels();
        float x = M.Reels[1].X;
        M.shakestop = false;
        M.StartRoutine(M.ReelMotion.shake_reels(M.reelspeed));
        // The start and three frames make one swing of 0.06 s, which puts the reel 0.01 above its
        // rest.
        for (int f = 0; f < 3; f++) h.Frame();
        Assert.Equal(x + 0.01f, M.Reel2.Y, 4);
        // The request is honoured at the end of a swing, when the reel is back at rest, so it
        // cannot stay displaced. The routine then clears the flag itself, leaving it ready for the
        // next shake.
        M.shakestop = true;
        h.Run(0.2);
        Assert.Equal(x, M.Reel2.Y, 4);
        Assert.Equal(x, M.Reels[1].X, 5);
        Assert.False(M.shakestop);
        Assert.Equal(0, (int)h.Get("routines")!);
    }
}
