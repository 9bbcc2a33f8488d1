using Quenzo.Machine;
using static Quenzo.Tests.Machine.Features.SkillRig;

namespace Quenzo.Tests.Machine.Features;

public class SuperHoldTests
{
    private const double Pass = 0.3;

    /// <summary>Collects rung 2 and runs its introduction: the first pass has just started.</summary>
    private static (MachineHarness H, ReelController M) Started(int s1, int s2, int s3, int credits = 10)
    {
        var (h, m) = Open(credits);
        Stops(m, s1, s2, s3);
        Collect(m, 2);
        RunIntro(h, nameof(m.SuperHold.start_superhold_timer));
        return (h, m);
    }

    /// <summary>Runs until the pass now under way has ended.</summary>
    private static void EndOfPass(MachineHarness h)
    {
        int n = h.M.SuperHold.super_hold_number;
        h.RunUntil(() => h.M.SuperHold.super_hold_number != n, 1, "the pass ends");
    }

    private static string Sym(int stop) => ReelStrip.Strip[stop - 1].Symbol;

    // symbols that occur once on the strip, or in this test's own stops, name their stop
    private static (int, int, int) Stop((string A, string B, string C) line) => (Find(line.A, 1, 16, 2), Find(line.B, 1, 15, 16), Find(line.C, 7, 8, 9));

    private static int Find(string symbol, params int[] stops) => stops.Single(s => Sym(s) == symbol);

    [Fact]
    public void The_start_saves_the_reels_and_clears_the_trail_state()
    {
        var (h, m) = Open();
        Stops(m, 6, 9, 12);
        m.trailnumber2 = 2;
        m.traillevel1 = 3;
        m.Reels[2].SpinNumber = 2;
        Collect(m, 2);
        RunIntro(h, nameof(m.SuperHold.start_superhold_timer));

        Assert.Equal("superhold", m.current_feature);
        Assert.Equal("superhold", m.bonus_name);
        Assert.Equal((6, 9, 12), (m.SuperHold.sh1, m.SuperHold.sh2, m.SuperHold.sh3));
        Assert.Equal((1 - 6 * 0.0625f, 1 - 9 * 0.0625f, 1 - 12 * 0.0625f), (m.SuperHold.restore_reel1_x, m.SuperHold.restore_reel2_x, m.SuperHold.restore_reel3_x));
        Assert.Equal((0, 0, 0), (m.trailnumber1, m.trailnumber2, m.trailnumber3));
        Assert.Equal(0, m.traillevel1);
        Assert.True(m.holder);
        Assert.False(m.StartButton.Enabled);
        Assert.False(m.CancelButton.Enabled);
        Assert.Equal(1, m.SuperHold.super_hold_number);
    }

    [Fact]
    public void A_free_reel_cycles_before_on_after_on_stepping_1_2_s_each_and_wrapping_at_both_ends()
    {
        // reel 1 from stop 1 goes forward through the top, reel 2 from 16 goes back through the bottom
        var (h, m) = Started(1, 16, 8);
        double begin = h.Time;
        var lines = new List<(string, string, string)>();
        var ends = new List<double>();
        for (int pass = 1; pass <= 16; pass++)
        {
            EndOfPass(h);
            ends.Add(h.Time - begin);
            // the line read at the end of the pass (a moving next pass has already set its new targets)
            lines.Add((m.Reels[0].Symbol, m.Reels[1].Symbol, m.Reels[2].Symbol));
            if (m.SuperHold.super_hold_number is not (1 or 5 or 9 or 13))
            {
                Assert.Equal((m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position), Stop(lines[^1]));
                Assert.Equal(1 - m.Reels[0].Position * 0.0625f, m.Reel1.Y % 1f, 1e-6f);
                Assert.Equal(m.Reels[1].X, m.Reel2.Y, 1e-6f);
                Assert.Equal(m.Reels[2].X, m.Reel3.Y, 1e-6f);
            }
        }
        var expected = new List<(string, string, string)>();
        foreach (var (a, b, c, n) in new[] { (16, 15, 7, 4), (1, 16, 8, 4), (2, 1, 9, 4), (1, 16, 8, 4) })
            expected.AddRange(Enumerable.Repeat((Sym(a), Sym(b), Sym(c)), n));
        Assert.Equal(expected, lines);
        // the next cycle's first place is under way: reel 1 has run onto the top of its strip and
        // stays there; reel 2, which stood at the top, was put at the bottom before it moved on
        Assert.Equal((1f, 0.0625f), (m.Reels[0].X, m.Reels[1].X));
        // 0.3 s a pass, to the frame, moving or not
        for (int i = 0; i < 16; i++) Assert.Equal(18 * (i + 1), (int)Math.Round(ends[i] / Dt));

        // four moving passes a cycle, and the next cycle's first
        Assert.Equal(5, h.Played("MyAudioSource1").Count(c => c == "Sounds/addnudge"));
        Assert.Equal(1, m.SuperHold.super_hold_number);
        Assert.True(m.HoldButton1.Enabled && m.HoldButton2.Enabled && m.HoldButton3.Enabled);
    }

    [Fact]
    public void A_held_reel_stops_cycling_and_its_hold_counts_for_no_spin_the_win()
    {
        var (h, m) = Started(6, 9, 12);
        EndOfPass(h);
        m.timesheld = 1;
        Assert.True(h.Press(m.HoldButton1));
        Assert.True(m.CancelButton.Enabled);
        Assert.Equal(1, m.timesheld);
        for (int i = 0; i < 8; i++) EndOfPass(h);
        // pass 9 has moved the others back past their start; reel 1 stays where it was held
        Assert.Equal((5, 10, 13), (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position));
        Assert.False(m.HoldButton1.Enabled);
        Assert.True(m.HoldButton2.Enabled);
    }

    [Fact]
    public void All_three_held_ends_the_cycle_and_a_paying_line_is_banked_with_the_next_spin_free()
    {
        // the first pass shows stop 5, cherries, on every reel
        var (h, m) = Started(6, 6, 6);
        EndOfPass(h);
        Assert.Equal(("cherry", "cherry", "cherry"), (m.Reels[0].Symbol, m.Reels[1].Symbol, m.Reels[2].Symbol));
        h.Press(m.HoldButton1);
        h.Press(m.HoldButton2);
        h.Press(m.HoldButton3);
        Assert.False(m.StartButton.Enabled);
        EndOfPass(h);
        // the next pass finds all three held: the start button comes, nothing moves any more
        h.Frame();
        Assert.True(m.StartButton.Enabled);
        int n = m.SuperHold.super_hold_number;
        h.Run(1);
        Assert.Equal(n, m.SuperHold.super_hold_number);

        int credits = m.credits;
        Assert.True(h.Press(m.StartButton));
        Assert.Equal("", m.current_feature);
        Assert.Equal("reel", m.game_mode);
        Assert.Equal(3.00, m.win);
        Assert.Equal(5, m.cashlevel);
        Assert.True(Lit(m.cash[4]));
        Assert.Equal((false, false, false), (m.Reels[0].Held, m.Reels[1].Held, m.Reels[2].Held));
        Assert.True(m.IsInvoking(nameof(m.Banking.wintobank_timer)));

        h.RunUntil(() => !m.IsInvoking(nameof(m.Banking.wintobank_timer)), 20, "the win is banked");
        Assert.Equal(3.00, m.bank);
        Assert.True(m.StartButton.Enabled);
        Assert.Equal("superhold", m.bonus_name);
        h.Press(m.StartButton);
        Assert.Equal(credits, m.credits);
        Assert.Equal("", m.bonus_name);
    }

    [Fact]
    public void A_line_that_pays_nothing_is_played_as_a_held_spin_that_takes_no_credit()
    {
        // the first pass shows cherry, melon, pound: no trail marks, reel 2 off the bonus stop
        var (h, m) = Started(6, 7, 3);
        EndOfPass(h);
        h.Press(m.HoldButton1);
        h.Press(m.HoldButton2);
        h.Press(m.HoldButton3);
        h.RunUntil(() => m.StartButton.Enabled, 1);
        int credits = m.credits, spins = m.totalspins;
        var stops = (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position);

        Assert.True(h.Press(m.StartButton));
        Assert.Equal(0, m.win);
        Assert.Equal(spins + 1, m.totalspins);
        Assert.Equal(credits, m.credits);
        Assert.Equal("", m.bonus_name);

        h.RunUntil(() => m.StartButton.Enabled, 5, "the spin ends and the start button comes back");
        Assert.Equal(stops, (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position));
        Assert.Equal((false, false, false), (m.Reels[0].Held, m.Reels[1].Held, m.Reels[2].Held));
        Assert.Equal("", m.current_feature);
        Assert.Equal(credits, m.credits);
    }

    [Fact]
    public void Cancel_lets_go_and_the_running_pass_ends_with_the_reels_gliding_back_and_a_new_cycle()
    {
        var (h, m) = Started(6, 9, 12);
        EndOfPass(h);   // pass 1: stops 5, 8, 11
        h.Press(m.HoldButton2);
        h.Run(0.1);
        Assert.True(h.Press(m.CancelButton));

        Assert.True(m.SuperHold.cancel_super_hold);
        Assert.All(m.ReelMasks, k => Assert.Equal("mask_dark", k.Sprite));
        Assert.Equal("Sounds/cancelsound", m.MyAudioSource1.Clip);
        Assert.Equal((false, false, false), (m.Reels[0].Held, m.Reels[1].Held, m.Reels[2].Held));
        Assert.Equal(("start1", "cancel1", "hold2_dark"), (m.StartButton.Sprite, m.CancelButton.Sprite, m.HoldButton2.Sprite));
        Assert.False(m.CancelButton.Enabled);
        Assert.Equal((6, 9, 12), (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position));
        Assert.False(m.SuperHold.restart_superhold);

        EndOfPass(h);   // pass 2 ends and hands over to the reset
        Assert.False(m.SuperHold.cancel_super_hold);
        double resetStart = h.Time;
        h.RunUntil(() => m.R1M3.Sprite == "mask_light", 1, "the reset ends");
        Assert.Equal(18, (int)Math.Round((h.Time - resetStart) / Dt));
        Assert.Equal(1, m.SuperHold.super_hold_number);
        // the new cycle's first pass steps forward from the saved stops again
        Assert.Equal((5, 8, 11), (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position));
    }

    [Fact]
    public void Cancel_after_the_cycle_ended_restarts_it_from_the_saved_stops_as_the_first_cycle_ran()
    {
        var (h, m) = Started(6, 9, 12);
        EndOfPass(h);
        var firstPass = (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position);
        h.Press(m.HoldButton1);
        h.Press(m.HoldButton2);
        h.Press(m.HoldButton3);
        h.RunUntil(() => m.StartButton.Enabled, 1);
        Assert.True(h.Press(m.CancelButton));
        Assert.True(m.SuperHold.restart_superhold);
        Assert.Equal(1, m.Routines.Count);
        Assert.Equal((6, 9, 12), (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position));

        h.RunUntil(() => !m.SuperHold.restart_superhold, 1, "the reset ends");
        EndOfPass(h);
        // the restarted cycle's first pass steps once from the saved stops, as the first cycle's did,
        // and goes on to pass 2 instead of through the reset again
        Assert.Equal(firstPass, (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position));
        Assert.Equal(2, m.SuperHold.super_hold_number);
        Assert.False(m.SuperHold.cancel_super_hold);
        h.Run(Pass);
        Assert.Equal(3, m.SuperHold.super_hold_number);
        Assert.Equal(firstPass, (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position));
        Assert.Equal((6, 9, 12), (m.SuperHold.sh1, m.SuperHold.sh2, m.SuperHold.sh3));
    }

    [Fact]
    public void Cancel_with_all_three_held_while_a_pass_still_runs_starts_no_second_cycle()
    {
        var (h, m) = Started(6, 9, 12);
        EndOfPass(h);
        h.Press(m.HoldButton1);
        h.Press(m.HoldButton2);
        h.Press(m.HoldButton3);
        h.Run(0.05);
        Assert.True(h.Press(m.CancelButton));
        Assert.Equal(1, m.Routines.Count);

        // one chain only: one pass number a pass, and each forward pass moves a stop, not two
        EndOfPass(h);
        h.RunUntil(() => !m.SuperHold.restart_superhold, 1, "the reset ends");
        Assert.Equal((5, 8, 11), (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position));
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(1, m.Routines.Count);
            EndOfPass(h);
        }
        Assert.Equal(6, m.SuperHold.super_hold_number);
        Assert.Equal((6, 9, 12), (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position));
    }
}
