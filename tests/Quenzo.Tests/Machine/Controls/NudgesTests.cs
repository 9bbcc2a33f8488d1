/*
 * Checks the table of ways to share nudges among three reels, and the searches that walk it for
 * the current rung, the next rung and the nearest win. Each search test places the reels with At,
 * sets a nudge limit where the search takes one, and reads back the win and the nudges stored for
 * each reel. A nudge lowers a reel's stop by one, and stop 1 wraps to 16. Table order matters: it
 * settles ties and lets a limit select a leading run of entries.
 */
using Quenzo.Machine;

namespace Quenzo.Tests.Machine.Controls;

/// <summary>The combination table and the three searches over it.</summary>
public class NudgeSearchTests
{
    /// <summary>
    /// Sets the stop numbers alone and leaves symbols and pictures as the machine had them, so the
    /// expected wins rest on Position.
    /// </summary>
    private static ReelController At(int r1, int r2, int r3)
    {
        var (_, m) = HoldTests.Machine();
        m.Reels[0].Position = r1;
        m.Reels[1].Position = r2;
        m.Reels[2].Position = r3;
        return m;
    }

    private static (int, int, int) Needed(ReelController m) => (m.nudges_needed1, m.nudges_needed2, m.nudges_needed3);

    [Fact]
    public void The_table_lists_every_share_by_total_then_reel_1_then_reel_2()
    {
        var m = At(1, 1, 1);
        // The shares of 1 to 21 nudges over three reels number 24 * 23 * 22 / 6 - 1 = 2023, the 1
        // being the share of no nudges at all. With 2023 distinct entries in that range, none is
        // missing.
        var entries = Enumerable.Range(0, 2023).Select(i => (m.Nudges.rx[i], m.Nudges.ry[i], m.Nudges.rz[i])).ToList();

        Assert.Equal(
            [(0, 0, 1), (0, 1, 0), (1, 0, 0), (0, 0, 2), (0, 1, 1), (0, 2, 0), (1, 0, 1), (1, 1, 0), (2, 0, 0), (0, 0, 3)],
            entries.Take(10));
        Assert.Equal((21, 0, 0), entries[^1]);
        Assert.Equal(2023, entries.Distinct().Count());
        Assert.All(entries, e => Assert.InRange(e.Item1 + e.Item2 + e.Item3, 1, 21));
        for (int i = 1; i < entries.Count; i++)
        {
            var (a, b, c) = entries[i - 1];
            var (x, y, z) = entries[i];
            // Comparing total, reel 1 and reel 2 is enough for a strict order, because the total
            // then fixes reel 3.
            Assert.True((a + b + c, a, b).CompareTo((x + y + z, x, y)) < 0, $"entry {i} out of order");
        }
    }

    /// <summary>
    /// The expected count is (n + 3)(n + 2)(n + 1) / 6 - 1: for n = 5, 8 * 7 * 6 / 6 - 1 = 55. The
    /// closing checks show that the first 55 entries are exactly those within the limit, which
    /// holds only while the table stays sorted by total.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 9)]
    [InlineData(3, 19)]
    [InlineData(5, 55)]
    [InlineData(9, 219)]
    [InlineData(14, 679)]
    public void A_search_with_n_nudges_examines_every_share_of_at_most_n(int n, int count)
    {
        var m = At(5, 9, 12);
        m.potential_nudgenumber = n;
        m.Nudges.calculate_nudge_win();
        Assert.Equal(count, m.Aliases["combinations"].Get());
        Assert.Equal(0, m.Aliases["rc"].Get());
        Assert.Equal(count, Enumerable.Range(0, 2023).Count(i => m.Nudges.rx[i] + m.Nudges.ry[i] + m.Nudges.rz[i] <= n));
        Assert.All(Enumerable.Range(0, count), i => Assert.True(m.Nudges.rx[i] + m.Nudges.ry[i] + m.Nudges.rz[i] <= n));
    }

    [Fact]
    public void Equal_wins_at_equal_totals_take_the_fewest_nudges_on_reel_1_then_reel_2()
    {
        // three pounds three nudges away on any one reel; reel 2 wraps from stop 2 round to 15
        var m = At(2, 2, 10);
        m.potential_nudgenumber = 3;
        Assert.Equal(1.00, m.Nudges.calculate_nudge_win());
        Assert.Equal(1.00, m.best_win);
        Assert.Equal((0, 0, 3), Needed(m));
    }

    [Fact]
    public void The_best_win_beats_a_nearer_smaller_one()
    {
        // three pounds one nudge away, the jackpot four away
        var m = At(2, 2, 3);
        m.potential_nudgenumber = 3;
        Assert.Equal(1.00, m.Nudges.calculate_nudge_win());
        Assert.Equal((0, 0, 1), Needed(m));

        // The jackpot needs 1 + 1 + 2 = 4 nudges to bring all reels to stop 1, so raising the
        // limit from 3 to 4 is what brings it into reach.
        m.potential_nudgenumber = 4;
        Assert.Equal(100.00, m.Nudges.calculate_nudge_win());
        Assert.Equal((1, 1, 2), Needed(m));
    }

    [Fact]
    public void Mixed_sevens_are_a_two_pound_win()
    {
        var m = At(4, 15, 4);
        m.potential_nudgenumber = 3;
        Assert.Equal(2.00, m.Nudges.calculate_nudge_win());
        Assert.Equal((1, 1, 1), Needed(m));
    }

    [Fact]
    public void No_reachable_win_leaves_the_last_nudges_standing()
    {
        var m = At(2, 2, 3);
        m.potential_nudgenumber = 4;
        m.Nudges.calculate_nudge_win();
        // jackpot, bseven, cherry: nothing lines up in one nudge
        m.Reels[0].Position = 1;
        // The first search stored (1, 1, 2). A search that finds nothing sets best_win to 0 but
        // does not clear those counts, so they describe a win only when best_win is above zero.
        m.Reels[1].Position = 3;
        m.Reels[2].Position = 5;
        m.potential_nudgenumber = 1;

        Assert.Equal(0, m.Nudges.calculate_nudge_win());
        Assert.Equal(0, m.best_win);
        Assert.Equal((1, 1, 2), Needed(m));
    }

    [Fact]
    public void The_next_rung_search_records_no_nudges_and_leaves_the_cashpot_flag()
    {
        var m = At(13, 13, 13);
        m.cashpot = 50;
        // One nudge on each reel reaches the cashpots on stop 12. The 7 is a marker: had this
        // search stored its share, it would have become 1.
        m.nudges_needed1 = 7;
        m.cashpotnudge = false;
        m.predicted_nudgenumber = 3;

        Assert.Equal(50.00, m.Nudges.calculate_predicted_nudge_win());
        Assert.Equal(50.00, m.Nudges.predicted_bestwin);
        Assert.Equal((7, 0, 0), Needed(m));
        Assert.False(m.cashpotnudge);
        Assert.Equal(0, m.Aliases["rc"].Get());

        // the current rung's search values the same line with the flag
        m.potential_nudgenumber = 3;
        Assert.Equal(50.00, m.Nudges.calculate_nudge_win());
        Assert.True(m.cashpotnudge);
    }

    [Fact]
    public void The_nearest_win_is_the_fewest_nudges_not_the_biggest()
    {
        var m = At(2, 2, 3);
        m.Nudges.calculate_nearest_win();
        Assert.Equal(1.00, m.nearestwin);
        Assert.Equal((0, 0, 1), Needed(m));
        // 968 is the number of shares of at most 16 nudges, 19 * 18 * 17 / 6 - 1. The count
        // reaches it although the winning share (0, 0, 1) is the first entry of the table.
        Assert.Equal(968, m.Aliases["combinations"].Get());
        Assert.Equal(0, m.Aliases["rc"].Get());
    }

    [Fact]
    public void A_nearest_cashpot_below_a_pound_gives_way_to_the_next_win()
    {
        // cashpots three nudges away, gold bars six away
        var m = At(13, 13, 13);
        // The cashpots at (1, 1, 1) come earlier in the table, but at 0.50 they are passed over
        // and the search goes on to (2, 2, 2), the gold bars on stop 11.
        m.cashpot = 0.50;
        m.Nudges.calculate_nearest_win();
        Assert.Equal(10.00, m.nearestwin);
        Assert.Equal((2, 2, 2), Needed(m));
    }

    // a win one nudge of reel 3 away is out of reach with no nudges, for the current and the next rung alike
    [Theory]
    [InlineData(0, 0.00)]
    [InlineData(1, 1.00)]
    public void A_search_reaches_no_further_than_its_nudges(int nudges, double best)
    {
        var m = At(2, 2, 3);
        // Both limits are set because each search reads its own. With 0 nudges the stored counts
        // must also stay at zero.
        m.potential_nudgenumber = m.predicted_nudgenumber = nudges;
        Assert.Equal(best, m.Nudges.calculate_nudge_win());
        Assert.Equal(best, m.Nudges.calculate_predicted_nudge_win());
        Assert.Equal(nudges == 0 ? (0, 0, 0) : (0, 0, 1), Needed(m));
    }
}
