/*
 * Follows the nudging routine that the nearest win feature and the nudge ladder's AUTONUDGE share.
 * Both begin with the places needed on each reel, move the reels one place at a time from reel 1
 * to reel 3, and then value the line. not_nudge_win tells them apart: when it is true the win goes
 * straight to the bank, or to the cashpot award, and when it is false each nudge is counted off,
 * the WINNER line is shown and the win is carried onto the cash ladder. The tests set up stops and
 * counts with FeatureRig and watch timers, display and reel positions.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Features.FeatureRig;

namespace Quenzo.Tests.Machine.Features;

/// <summary>The nearest win feature and the nudge motion it shares with the nudge ladder's AUTONUDGE.</summary>
public class NearestWinTests
{
    private const string Title = "     ** NEAREST WIN **";

    // Stops 7, 6, 8 show pound, melon, strawberry; one nudge on reel 1 and two on reel 3 line up the melons.
    private static (MachineHarness H, ReelController M) MelonsInReach()
    {
        var (h, m) = Rig();
        FeatureRig.Reels(m, 7, 6, 8);
        return (h, m);
    }

    [Fact]
    public void The_introduction_counts_22_ticks_then_the_nudging_begins()
    {
        var (h, m) = MelonsInReach();
        CollectFeatureRung(m, 3);
        // The target and its nudges are already known when the rung is collected, before the
        // introduction has run a tick.
        Assert.Equal(5.00, m.nearestwin);
        Assert.Equal((1, 0, 2), (m.nudges_needed1, m.nudges_needed2, m.nudges_needed3));

        // not_nudge_win turns true when the nudging begins, so it marks the end of the
        // introduction. The first text recorded is the one still on show from before, which is why
        // the comparison skips it.
        var shown = DisplaysUntil(h, () => m.not_nudge_win, 5);

        string[] ready = ["    >    GET READY    <", "    ->   GET READY   <-", "    -->  GET READY  <--", "    ---> GET READY <---"];
        // the closing title gives way in the same tick to the first reel's nudge
        Assert.Equal([Title, .. ready, .. ready, .. ready, "    * NUDGING REEL 1 *"], shown.Skip(1));
        // tick 22 of a 0.12 s timer started at 0
        Assert.InRange(h.Time, 2.64 - 1e-9, 2.64 + 1.0 / 60);
        Assert.Equal(0, m.counter1);
        Assert.Equal(0, h.Get("timer.start_nearestwin_timer"));
        Assert.Equal("reel", m.game_mode);
        Assert.Equal("    * NUDGING REEL 1 *", m.displayline);
        // The first reel's move has begun within the same tick, so its sound has already been
        // played once.
        Assert.Equal(["Sounds/nudge_effect"], h.Played("MyAudioSource2"));
        Assert.DoesNotContain("Sounds/voice_getready", h.Played("MyAudioSource3"));
    }

    [Fact]
    public void Each_place_glides_over_nine_frames_and_rests_a_quarter_second_reel_by_reel()
    {
        var (h, m) = MelonsInReach();
        CollectFeatureRung(m, 3);
        h.RunUntil(() => m.not_nudge_win, 5);
        double start = h.Time;

        // reel 1: the routine has taken its first frame of the glide already
        Assert.Equal(6, m.Reels[0].Position);
        Assert.Equal(0.625f, m.Reels[0].X);
        var ys = new List<float> { m.Reel1.Y };
        for (int f = 1; f < 9; f++)
        {
            h.Frame();
            ys.Add(m.Reel1.Y);
        }
        // One place is 1/16 = 0.0625, covered in nine equal steps. The first step was taken when
        // the routine started, so ys[0] is already a ninth of the way and ys[8] is at the target.
        for (int f = 0; f < 9; f++) Assert.Equal(0.5625f + 0.0625f * (f + 1) / 9, ys[f], 5);
        // The count drops only on the frame after the glide, together with the new symbol. Until
        // then Position has moved but the place still counts as needed.
        Assert.Equal(1, m.nudges_needed1);

        h.Frame();
        Assert.Equal("melon", m.Reels[0].Symbol);
        Assert.Equal(0, m.nudges_needed1);
        Assert.Equal(1, m.nudgenumber); // the feature does not count its nudges
        Assert.Equal(0.5f, m.Reel3.Y);

        // reel 2 needs none and is passed over at once; reel 3 starts 0.25 s later
        var shown = DisplaysUntil(h, () => m.Reels[2].Position != 8, 1);
        Assert.DoesNotContain("    * NUDGING REEL 2 *", shown);
        Assert.Equal("    * NUDGING REEL 3 *", m.displayline);
        // The 24 frames are 9 of glide and 15 of rest, 0.25 s at 60 frames a second. Reel 2 adds
        // none.
        Assert.Equal(24, (int)Math.Round((h.Time - start) * 60));

        h.RunUntil(() => m.IsInvoking(nameof(Banking.wintobank_timer)), 2);
        // two places of reel 3 at 24 frames each
        Assert.Equal(72, (int)Math.Round((h.Time - start) * 60));
        Assert.Equal(("melon", "melon", "melon"), Line(m));
        Assert.Equal((6, 6, 6), (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position));
        Assert.Equal([0.625f, 0.625f, 0.625f], new[] { m.Reel1.Y, m.Reel2.Y, m.Reel3.Y });
        // The sound is played once for each place: one on reel 1 and two on reel 3.
        Assert.Equal(3, h.Played("MyAudioSource2").Count(c => c == "Sounds/nudge_effect"));
    }

    [Fact]
    public void The_won_line_is_banked_without_the_winner_display()
    {
        var (h, m) = MelonsInReach();
        CollectFeatureRung(m, 3);
        // The start of the banking timer marks the end of the nudging, so the checks that follow
        // see the line just after it was valued.
        h.RunUntil(() => m.IsInvoking(nameof(Banking.wintobank_timer)), 6);

        Assert.Equal(5.00, m.win);
        Assert.Equal(7, m.cashlevel);
        Assert.True(m.flashwinenabled);
        Assert.False(m.an);
        Assert.Equal("Sounds/winner", h.Played("MyAudioSource2").Last());
        Assert.All(m.OffLineMasks, mask => Assert.Equal("mask_dark", mask.Sprite));
        Assert.Equal("mask_light", m.R2M3.Sprite);
        Assert.NotEqual("      *** WINNER ***", m.displayline);
        Assert.Equal(0, h.Get("timer.flash_nudge_win_timer"));

        Assert.Equal(5.00, Banked(h));
        // Once banking is done the feature's flag is down again and no nudges are left, so neither
        // carries over into later play.
        Assert.False(m.not_nudge_win);
        Assert.Equal(0, m.nudgenumber);
    }

    [Fact]
    public void With_no_places_needed_the_line_on_show_is_valued_and_banked_at_once()
    {
        var (h, m) = Rig();
        FeatureRig.Reels(m, 5, 9, 16);
        m.nudges_needed1 = m.nudges_needed2 = m.nudges_needed3 = 0;
        m.not_nudge_win = true;
        m.current_feature = "nearestwin";

        // A routine runs up to its first wait as soon as it is started. With no places to move
        // there is no glide or rest, so the line is valued and banking has begun before any frame
        // is run.
        m.StartRoutine(m.NearestWin.nudge_nearestwin(m.autonudgespeed));

        Assert.Equal(("cherry", "cherry", "cherry"), Line(m));
        Assert.Equal(3.00, m.win);
        Assert.Equal(5, m.cashlevel);
        Assert.Equal(1, h.Get("timer.wintobank_timer"));
        Assert.DoesNotContain("Sounds/nudge_effect", h.Played("MyAudioSource2"));
        // every reel's trail mark is cleared as it is passed over, then read again with the line
        Assert.Equal((0, 3, 1), (m.Reels[0].SpinNumber, m.Reels[1].SpinNumber, m.Reels[2].SpinNumber));
        Assert.Equal(3.00, Banked(h));
    }

    [Fact]
    public void A_stop_16_to_stop_1_place_lands_on_the_bottom_of_the_strip()
    {
        var (h, m) = Rig();
        // reel 1 from stop 1 (jackpot) one nudge to stop 16 (cherry); reels 2 and 3 show cherries
        FeatureRig.Reels(m, 1, 16, 16);
        (m.nudges_needed1, m.nudges_needed2, m.nudges_needed3) = (1, 0, 0);
        m.not_nudge_win = true;
        m.current_feature = "nearestwin";

        m.StartRoutine(m.NearestWin.nudge_nearestwin(m.autonudgespeed));
        h.RunUntil(() => m.IsInvoking(nameof(Banking.wintobank_timer)), 1);

        Assert.Equal(16, m.Reels[0].Position);
        // From stop 1 at 0.9375 one more place would bring the reel to 1.0. It has to come to rest
        // at 0 instead, where stop 16 belongs, or later moves would start a whole turn too far on.
        Assert.Equal(0f, m.Reels[0].X);
        Assert.Equal(0f, m.Reel1.Y);
        Assert.Equal(3.00, m.win);
    }

    [Fact]
    public void Three_cashpots_nudged_in_go_to_the_cashpot_award()
    {
        var (h, m) = Rig();
        // 42.50 is not a value of the cash ladder, so a win of that size can only have come from
        // the cashpot.
        m.cashpot = 42.50;
        // stop 13 nudged once shows stop 12, the cashpot
        FeatureRig.Reels(m, 12, 13, 12);
        (m.nudges_needed1, m.nudges_needed2, m.nudges_needed3) = (0, 1, 0);
        m.not_nudge_win = true;
        m.current_feature = "nearestwin";
        // The flasher is set running by the test, so that its absence at the end shows that the
        // award stopped it.
        m.InvokeRepeating(m.Lamps.square_flasher, 0f, 0.1f);

        m.StartRoutine(m.NearestWin.nudge_nearestwin(m.autonudgespeed));
        h.RunUntil(() => !m.an && m.Reels[1].Position == 12 && m.nudges_needed2 == 0 && m.IsInvoking(nameof(Cashpot.cashpot_display_timer)), 1);

        Assert.Equal(42.50, m.win);
        // The cashpot has its own display timer, so the ordinary banking timer must not run as
        // well.
        Assert.Equal(0, h.Get("timer.wintobank_timer"));
        Assert.Equal(0, h.Get("timer.square_flasher"));
    }
}

/// <summary>The nudge ladder's AUTONUDGE: the nudges counted off, the WINNER line and the carry onto the cash ladder.</summary>
public class AutonudgeTests
{
    private static (MachineHarness H, ReelController M) NudgeBoardWithMelonsInReach()
    {
        var (h, m) = Rig();
        FeatureRig.Reels(m, 7, 6, 8);
        m.game_mode = "feature";
        m.current_feature = "board";
        m.active_ladder = "nudges";
        m.nudgelevel = 3;
        m.nudgenumber = 3;
        // The search reads both the reel stops and this limit, so both have to be set before
        // calculate_nudge_win is called. The melons need 1 + 0 + 2 = 3 nudges.
        m.potential_nudgenumber = Ladders.RungNudges(m.nudgelevel);
        m.best_win = m.Nudges.calculate_nudge_win();
        m.nudge_button.Enabled = m.nudge_button.Visible = true;
        return (h, m);
    }

    [Fact]
    public void The_autonudge_counts_each_nudge_and_shows_the_winner()
    {
        var (h, m) = NudgeBoardWithMelonsInReach();
        Assert.Equal(5.00, m.best_win);
        Assert.Equal((1, 0, 2), (m.nudges_needed1, m.nudges_needed2, m.nudges_needed3));
        m.InvokeRepeating(m.Lamps.square_flasher, 0f, 0.1f);

        Assert.True(h.Press(m.nudge_button));
        Assert.Equal("    * NUDGING REEL 1 *", m.displayline);

        var counts = new List<int>();
        h.RunUntil(() =>
        {
            // Noting the number only when it changes gives one entry for each nudge used, 3, 2, 1,
            // 0, however many frames each one takes.
            if (counts.Count == 0 || counts[^1] != m.nudgenumber) counts.Add(m.nudgenumber);
            return !m.an;
        }, 3);

        Assert.Equal([3, 2, 1, 0], counts);
        Assert.False(m.not_nudge_win);
        Assert.Equal(5.00, m.win);
        Assert.Equal(7, m.cashlevel);
        Assert.Equal("      *** WINNER ***", m.displayline);
        Assert.Equal(1, m.p);
        Assert.Equal(0, m.flashes);
        Assert.Equal(1, h.Get("timer.flash_nudge_win_timer"));
        Assert.Equal(0, h.Get("timer.square_flasher"));
        // The win stands in m.win but is not banked: it is still to be flashed and carried to the
        // cash ladder.
        Assert.Equal(0, h.Get("timer.wintobank_timer"));
    }

    [Fact]
    public void The_autonudge_win_is_carried_through_to_the_cash_ladder_board()
    {
        var (h, m) = NudgeBoardWithMelonsInReach();
        Assert.True(h.Press(m.nudge_button));

        // Two waits follow the order of the handover: the win flasher has stopped by the time the
        // cash ladder climbs, and the exchange points are set up once the board is back.
        h.RunUntil(() => m.IsInvoking(nameof(NudgeWinClimb.cashladder_effect)), 10, "the cash ladder climbs");
        Assert.Equal(0, h.Get("timer.flash_nudge_win_timer"));
        h.RunUntil(() => m.IsInvoking(nameof(Exchange.setup_exchange_points)), 10, "the board on the cash ladder");

        Assert.Equal("board", m.current_feature);
        Assert.Equal("feature", m.game_mode);
        Assert.Equal("cash", m.active_ladder);
        Assert.Equal(7, m.cashlevel);
        // The nudge ladder is empty and the cash ladder stands at rung 7, lamp cash[6]. The 5.00
        // is still held as the win, ready to be played on or collected from the board.
        Assert.Equal(0, m.nudgelevel);
        Assert.Equal(5.00, m.win);
        Assert.Equal(Rgba.Lit, m.cash[6].Color);
        Assert.Equal(0, h.Get("timer.wintobank_timer"));
    }
}
