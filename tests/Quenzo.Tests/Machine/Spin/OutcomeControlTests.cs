/*
 * Checks the booking of a stake into the pots, and the choice of where the reels stop. A stop
 * choice draws the travels, runs the compensator reel_control twice to break unwanted lines, then
 * draws for suck mode, the cashpot and the spin win. Some tests run all of this through
 * choose_stops, others place the reels by hand and call reel_control alone. With queued draws the
 * order matters: a held reel takes no travel draw, and a full cashpot takes no cashpot draw.
 */
using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Tests.Machine.Spin;

public class StakeBookingTests
{
    private static ReelController Machine() => new MachineHarness().WithStoredMachine().OpenMachine();

    /// <summary>
    /// A stake adds 0.47 to the paying pot, 0.02 to the profit and 0.02 to the streak pot. Once the
    /// paying pot stands at 350 or more, its 0.47 goes to the profit, which makes 0.49. The 0.50
    /// coin goes to the hopper below 250 and to the cashbox from there on.
    /// </summary>
    [Theory]
    // win_bank, streak_bank, hopper -> win_bank, profit_bank, streak_bank, hopper, cashbox
    [InlineData(349.80, 10.00, 100.00, 350.27, 0.02, 10.02, 100.50, 0.00)]
    [InlineData(350.27, 10.00, 100.00, 350.27, 0.49, 10.02, 100.50, 0.00)]
    [InlineData(349.99, 10.00, 249.80, 350.46, 0.02, 10.02, 250.30, 0.00)]
    [InlineData(150.00, 10.00, 250.00, 150.47, 0.02, 10.02, 250.00, 0.50)]
    // the streak pot passes 80 on this very spin and is emptied into the paying pot
    [InlineData(150.00, 80.00, 100.00, 230.49, 0.02, 0.00, 100.50, 0.00)]
    [InlineData(150.00, 79.98, 100.00, 150.47, 0.02, 80.00, 100.50, 0.00)]
    public void A_stake_is_booked_into_the_pots(double winBank, double streak, double hopper,
        double winBankAfter, double profitAfter, double streakAfter, double hopperAfter, double cashboxAfter)
    {
        var m = Machine();
        m.win_bank = winBank;
        m.streak_bank = streak;
        m.hopper = hopper;
        // Profit and cashbox start at zero, so their expected values are simply what one stake
        // adds.
        m.profit_bank = 0;
        m.cashbox = 0;
        m.money_in = 200;
        m.OutcomeControl.book_stake();
        Assert.Equal(200.50, m.money_in, 10);
        Assert.Equal(winBankAfter, m.win_bank, 10);
        Assert.Equal(profitAfter, m.profit_bank, 10);
        Assert.Equal(streakAfter, m.streak_bank, 10);
        Assert.Equal(hopperAfter, m.hopper, 10);
        Assert.Equal(cashboxAfter, m.cashbox, 10);
    }

    [Fact]
    public void The_pot_takes_stakes_until_it_reaches_350_then_the_profit_does()
    {
        var m = Machine();
        m.win_bank = 349.80;
        m.profit_bank = 0;
        m.streak_bank = 0;
        m.OutcomeControl.book_stake();
        m.OutcomeControl.book_stake();
        Assert.Equal(350.27, m.win_bank, 10);
        // The first stake finds 349.80 and still feeds the pot, adding 0.02 to the profit. The
        // second finds 350.27, so the profit takes 0.47 and 0.02 more.
        Assert.Equal(0.02 + 0.47 + 0.02, m.profit_bank, 10);
    }
}

/// <summary>The stop draw and the compensator, with every draw queued.</summary>
public class StopDrawTests
{
    private readonly MachineHarness h = new MachineHarness().WithStoredMachine();
    private ReelController M => h.M;

    public StopDrawTests()
    {
        h.OpenMachine();
        h.Frame();
        // A pot of 150 and 40 credits rule out the bonus skips for a low pot and for few credits.
        // Tests about those skips lower the values themselves.
        M.win_bank = 150;
        M.credits = 40;
    }

    /// <summary>
    /// Places the reels as if they had just arrived. The symbols are read with reel numbers 1 to 3,
    /// so the trail marks match the stops as well, and the travels are cleared so that later counts
    /// belong to one call.
    /// </summary>
    private void Stops(int s1, int s2, int s3)
    {
        (M.Reels[0].Position, M.Reels[1].Position, M.Reels[2].Position) = (s1, s2, s3);
        M.Reels[0].Symbol = M.ReelStrip.assign_fruit(s1, 1);
        M.Reels[1].Symbol = M.ReelStrip.assign_fruit(s2, 2);
        M.Reels[2].Symbol = M.ReelStrip.assign_fruit(s3, 3);
        M.Reels[0].Moves = M.Reels[1].Moves = M.Reels[2].Moves = 0;
    }

    private void Hold(bool h1, bool h2, bool h3)
    {
        M.Reels[0].Held = h1;
        M.Reels[1].Held = h2;
        M.Reels[2].Held = h3;
    }

    /// <summary>
    /// Each travel is a fixed minimum plus a draw. With no holds the minimums are 4, 9 and 16, so
    /// the draws 0, 4 and 2 give 4, 13 and 18. With reel 1 held, reel 2 starts from 4 and reel 3
    /// from 11, so 3 and 1 give 7 and 12.
    /// </summary>
    [Theory]
    // holds, the travel draws in order, the travels that follow
    [InlineData(false, false, false, new[] { 0, 4, 2 }, 4, 13, 18)]
    [InlineData(true, false, false, new[] { 3, 1 }, 0, 7, 12)]
    [InlineData(false, true, false, new[] { 2, 4 }, 6, 0, 15)]
    [InlineData(false, false, true, new[] { 4, 0 }, 8, 9, 0)]
    [InlineData(true, true, false, new[] { 0 }, 0, 0, 4)]
    [InlineData(true, false, true, new[] { 4 }, 0, 8, 0)]
    public void Free_reels_travel_in_their_ranges_so_that_they_stop_left_to_right(bool h1, bool h2, bool h3,
        int[] travelDraws, int t1, int t2, int t3)
    {
        Hold(h1, h2, h3);
        // reels 2 and 3 start on the pound and the cherry, which no travel here lines up with reel 1
        Stops(6, 5, 1);
        // then: two compensator draws (1: no skip), suck mode, cashpot, spin win
        h.Rand(travelDraws).Rand(1, 1, 0, 0, 0);
        bool forced = M.OutcomeControl.choose_stops();
        Assert.False(forced);
        Assert.Equal(0, h.Game.Random.Queued);
        Assert.Equal((t1, t2, t3), (M.Reels[0].Moves, M.Reels[1].Moves, M.Reels[2].Moves));
        Assert.Equal(ReelStrip.StopAfter(6, t1), M.Reels[0].Position);
        Assert.Equal(ReelStrip.StopAfter(5, t2), M.Reels[1].Position);
        Assert.Equal(ReelStrip.StopAfter(1, t3), M.Reels[2].Position);
        // Reel number 4 reads the symbol without writing a trail mark.
        Assert.Equal(M.ReelStrip.assign_fruit(M.Reels[2].Position, 4), M.Reels[2].Symbol);
    }

    [Fact]
    public void A_drawn_line_of_three_melons_is_broken_by_reel_3_moving_on_to_the_cashpot()
    {
        // travels 4, 9, 16 bring the reels to 6, 6 and 13: three melons
        Stops(10, 15, 13);
        h.Rand(0, 0, 0, 1, 1, 0, 0, 0);
        M.OutcomeControl.choose_stops();
        Assert.Equal((6, 6), (M.Reels[0].Position, M.Reels[1].Position));
        // One extra step from 13 to 12 is enough to break the line, and it raises the travel from
        // 16 to 17, so motion and stop still agree.
        Assert.Equal(12, M.Reels[2].Position);
        Assert.Equal("cashpot", M.Reels[2].Symbol);
        Assert.Equal((4, 9, 17), (M.Reels[0].Moves, M.Reels[1].Moves, M.Reels[2].Moves));
    }

    /// <summary>
    /// Reel 2 starts on the bonus stop 7 between two melons, and skipping to 6 makes the third. In
    /// a call the line is judged before the skip: a skip in the first call is caught by the second,
    /// but one in the second call is judged by nobody and stands.
    /// </summary>
    [Theory]
    // the second call's skip lands on melon after the line was judged: it pays
    [InlineData(1, 0, "melon", "melon", 13)]
    // the first call's skip is seen by the second call, which breaks the line again
    [InlineData(0, 1, "melon", "cashpot", 12)]
    [InlineData(1, 1, "pound", "melon", 13)]
    public void The_bonus_skip_of_the_second_call_is_the_only_way_an_unheld_spin_pays(int first, int second,
        string reel2, string reel3, int stop3)
    {
        // A pot of 60 is below the limit of 70, so a draw of 0 skips the bonus.
        M.win_bank = 60;
        Stops(13, 7, 13);
        h.Rand(first, second);
        M.OutcomeControl.reel_control();
        M.OutcomeControl.reel_control();
        Assert.Equal(reel2, M.Reels[1].Symbol);
        Assert.Equal(reel3, M.Reels[2].Symbol);
        Assert.Equal(stop3, M.Reels[2].Position);
        Assert.Equal("melon", M.Reels[0].Symbol);
    }

    [Fact]
    public void The_bonus_is_skipped_by_chance_only_while_the_pot_is_below_70()
    {
        // Exactly 70 is already outside the limit: the two zeros that would skip at 60 leave reel
        // 2 on stop 7.
        M.win_bank = 70;
        Stops(13, 7, 13);
        h.Rand(0, 0);
        M.OutcomeControl.reel_control();
        M.OutcomeControl.reel_control();
        Assert.Equal(7, M.Reels[1].Position);
    }

    [Fact]
    public void Suck_mode_always_skips_the_bonus_stop_when_the_pot_is_low()
    {
        M.win_bank = 20;
        M.SuckMode = true;
        Stops(13, 7, 5);
        // The queued 2 is not the 0 that skips by chance, so it is suck mode that moves the reel.
        h.Rand(2);
        M.OutcomeControl.reel_control();
        Assert.Equal(6, M.Reels[1].Position);
        Assert.Equal("Bonus Skipped", h.Get("log"));
    }

    /// <summary>
    /// The pot of 150 and a draw of 3 rule out a skip by chance, leaving the credits as the reason.
    /// With 0 or 1 the reel moves from 7 to 6, with 2 it stays.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 6)]
    [InlineData(2, 7)]
    public void With_one_or_no_credits_left_reel_2_never_stops_on_the_bonus(int credits, int reel2)
    {
        M.credits = credits;
        Hold(true, false, true);
        Stops(13, 7, 5);
        h.Rand(3);
        M.OutcomeControl.reel_control();
        Assert.Equal(reel2, M.Reels[1].Position);
    }

    /// <summary>
    /// Both held reels show rseven. Another at stop 14 would make an exact triple, so reel 3 goes
    /// on to the melon at 13. A bseven at stop 3 is left standing.
    /// </summary>
    [Theory]
    [InlineData(14, 13, "melon")]   // rseven held twice: a third rseven is moved on
    [InlineData(3, 3, "bseven")]    // a bseven makes mixed sevens, which stand
    public void With_reels_1_and_2_held_only_an_exact_triple_is_broken(int arriving, int stop, string symbol)
    {
        Hold(true, true, false);
        Stops(14, 14, arriving);
        h.Rand(3);
        M.OutcomeControl.reel_control();
        Assert.Equal(stop, M.Reels[2].Position);
        Assert.Equal(symbol, M.Reels[2].Symbol);
    }

    /// <summary>
    /// Reel 2 is the free one. From the jackpot at stop 1 it moves one step back, which wraps to
    /// the cherry at 16.
    /// </summary>
    [Theory]
    [InlineData(2, 2, "pound")]     // held pounds: a third pound pays
    [InlineData(1, 16, "cherry")]   // held jackpots: a third jackpot is moved on
    public void With_reels_1_and_3_held_only_the_top_lines_are_broken(int held, int stop, string symbol)
    {
        Hold(true, false, true);
        Stops(held, held, held);
        h.Rand(3);
        M.OutcomeControl.reel_control();
        Assert.Equal(stop, M.Reels[1].Position);
        Assert.Equal(symbol, M.Reels[1].Symbol);
    }

    [Fact]
    public void With_reels_2_and_3_held_a_line_of_one_kind_is_broken_on_reel_1()
    {
        Hold(false, true, true);
        // The line is bseven, rseven, bseven. Here sevens of both colours count as one kind,
        // unlike with reels 1 and 2 held, so reel 1 moves on from 3 to the pound at 2.
        Stops(3, 14, 3);
        h.Rand(3);
        M.OutcomeControl.reel_control();
        Assert.Equal(2, M.Reels[0].Position);
        Assert.Equal("pound", M.Reels[0].Symbol);
    }

    /// <summary>
    /// Plays one unheld spin from stops 1, 1, 1 in which only the suck mode draw varies. The eight
    /// draws are three travels, two compensator draws, suck mode, cashpot and spin win.
    /// </summary>
    private void NeutralSpin(int suckDraw)
    {
        Hold(false, false, false);
        Stops(1, 1, 1);
        h.Rand(0, 0, 0, 1, 1, suckDraw, 0, 0);
        M.OutcomeControl.choose_stops();
    }

    /// <summary>
    /// Draws count from zero, so 9 is draw 10 and 10 is draw 11. Draw 10 starts the mode with a
    /// hopper below 150, draw 11 only below 50, and both limits are exclusive. Any hopper is too
    /// full for draw 12, even 10.
    /// </summary>
    [Theory]
    [InlineData(9, 149.0, "true")]
    [InlineData(9, 150.0, "false")]
    [InlineData(10, 49.0, "true")]
    [InlineData(10, 50.0, "false")]
    [InlineData(11, 10.0, "false")]
    public void Suck_mode_starts_on_draw_10_or_11_with_a_low_hopper(int draw, double hopper, string on)
    {
        M.hopper = hopper;
        NeutralSpin(draw);
        Assert.Equal(on, ReelController.Flag(M.SuckMode));
    }

    [Fact]
    public void Suck_mode_lasts_for_ten_spins()
    {
        M.hopper = 100;
        NeutralSpin(9);
        // The spin that starts the mode counts as the first. The loop finds it still on before
        // spins 2 to 10, and the tenth switches it off and clears the counter.
        for (int spin = 2; spin <= 10; spin++)
        {
            Assert.True(M.SuckMode);
            NeutralSpin(0);
        }
        Assert.False(M.SuckMode);
        Assert.Equal(0, M.OutcomeControl.suckspins);
    }

    /// <summary>
    /// The range is the number of possible draws, so the highest valid value is one less. A queued
    /// value equal to the range makes the harness throw, which pins the upper limit exactly.
    /// </summary>
    [Theory]
    [InlineData(40.0, 80)]
    [InlineData(60.0, 70)]
    [InlineData(101.0, 40)]
    public void The_spin_win_chance_narrows_as_the_pot_grows(double winBank, int range)
    {
        M.win_bank = winBank;
        Stops(1, 1, 1);
        h.Rand(0, 0, 0, 1, 1, 0, 0, range - 1);
        Assert.False(M.OutcomeControl.choose_stops());
        Assert.Equal(range, M.sm);
        Stops(1, 1, 1);
        h.Rand(0, 0, 0, 1, 1, 0, 0, range);
        Assert.Throws<QueuedValueOutOfRangeException>(() => M.OutcomeControl.choose_stops());
    }

    [Fact]
    public void The_cashpot_grows_by_chance_only_below_100()
    {
        M.cashpot = 60;
        Stops(1, 1, 1);
        h.Rand(0, 0, 0, 1, 1, 0, 4, 0);
        M.OutcomeControl.choose_stops();
        Assert.Equal(1, (int)h.Get("timer.increment_cashpot")!);
        // at 100 there is no cashpot draw at all: the spin-win draw comes next
        M.cashpot = 100;
        Stops(1, 1, 1);
        // With a pot of 150 the spin-win range is 40, so 39 is its highest valid draw. Had the
        // cashpot still drawn, it would have taken the 39 and left the spin-win draw without a
        // queued value.
        h.Rand(0, 0, 0, 1, 1, 0, 39);
        M.OutcomeControl.choose_stops();
        Assert.Equal(40, M.sm);
        Assert.Equal(0, h.Game.Random.Queued);
    }

    /// <summary>
    /// The queued 31 is draw 32 counted from zero. Only then is one more draw made, which picks the
    /// line.
    /// </summary>
    [Theory]
    [InlineData(0, "pound", "pound", "pound")]
    [InlineData(1, "bseven", "rseven", "bseven")]
    [InlineData(2, "cherry", "cherry", "cherry")]
    public void Draw_32_forces_one_of_three_winning_lines(int k, string f1, string f2, string f3)
    {
        Stops(1, 1, 1);
        h.Rand(0, 0, 0, 1, 1, 0, 0, 31, k);
        Assert.True(M.OutcomeControl.choose_stops());
        Assert.Equal("spinwin", M.current_feature);
        Assert.Equal((f1, f2, f3), (M.Reels[0].Symbol, M.Reels[1].Symbol, M.Reels[2].Symbol));
        // The symbols are set as soon as the line is forced, before the reels move. Waiting for
        // them to stand shows that the motion ends on stops carrying the same symbols.
        h.RunUntil(() => M.Reels[0].Stopped && M.Reels[1].Stopped && M.Reels[2].Stopped, 10, "the reels stand");
        Assert.Equal(f1, M.ReelStrip.assign_fruit(M.Reels[0].Position, 4));
        Assert.Equal(f2, M.ReelStrip.assign_fruit(M.Reels[1].Position, 4));
        Assert.Equal(f3, M.ReelStrip.assign_fruit(M.Reels[2].Position, 4));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_spin_win_needs_two_credits_left_and_no_held_reel(int credits, bool forced)
    {
        M.credits = credits;
        Stops(1, 1, 1);
        h.Rand(0, 0, 0, 1, 1, 0, 0, 31);
        // The line draw is queued only when a win is expected, so the empty queue below also
        // proves that a refused win does not make it.
        if (forced) h.Rand(0);
        Assert.Equal(forced, M.OutcomeControl.choose_stops());
        Assert.Equal(0, h.Game.Random.Queued);

        // Plenty of credits and a cleared feature leave the held reel as the only reason for
        // refusal. Reel 3 is held, so the queue has two travel draws instead of three.
        M.credits = 10;
        M.current_feature = "";
        Hold(false, false, true);
        Stops(1, 1, 1);
        h.Rand(0, 0, 1, 1, 0, 0, 31);
        Assert.False(M.OutcomeControl.choose_stops());
    }
}
