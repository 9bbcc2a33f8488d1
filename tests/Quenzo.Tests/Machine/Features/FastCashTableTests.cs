/*
 * Pins the content of fcarrayvalues, the table of cash rungs that fast cash steps through. Run
 * cuts one pattern of 300 entries out of a freshly opened machine, and the tests compare it with
 * the expected figures and check that no step between neighbours is too large.
 */
using Quenzo.Machine;

namespace Quenzo.Tests.Machine.Features;

/// <summary>The three fast cash patterns the machine builds when it opens.</summary>
public class FastCashTableTests
{
    /// <summary>
    /// One row for each pattern, with the count of rung v at index v - 1. Each row adds up to 300,
    /// so matching counts also prove that a run holds no value outside 1 to 12.
    /// </summary>
    private static readonly int[][] Counts =
    [
        [30, 54, 65, 55, 39, 21, 15, 8, 6, 3, 3, 1],
        [45, 73, 68, 46, 28, 16, 8, 6, 5, 2, 1, 2],
        [46, 61, 62, 58, 16, 30, 9, 3, 6, 6, 0, 3],
    ];

    private static readonly int[][] Openings =
    [
        [3, 1, 2, 3, 4, 5, 7, 9, 11, 10, 9, 8, 6, 4, 2, 3, 4, 5, 4, 3],
        [3, 6, 9, 12, 10, 8, 6, 4, 2, 1, 2, 1, 2, 3, 4, 2, 4, 6, 4, 2],
        [3, 5, 3, 1, 3, 5, 3, 2, 4, 6, 4, 7, 5, 3, 1, 3, 4, 3, 2, 1],
    ];

    /// <summary>
    /// These are entry numbers in the whole table, not offsets in a run. Entry 304 is offset 3 of
    /// pattern 2, the 12 in its opening.
    /// </summary>
    private static readonly int[][] Twelves = [[111], [304, 460], [638, 736, 834]];

    private static int[] Run(int pattern)
    {
        var (_, m) = CashRig.Open();
        // Entry 0 belongs to no pattern, hence the extra 1. Pattern 2 covers entries 301 to 600.
        return m.FastCash.fcarrayvalues.Skip(1 + (pattern - 1) * 300).Take(300).ToArray();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_run_has_its_value_counts_opening_and_twelves(int pattern)
    {
        int[] run = Run(pattern);
        for (int v = 1; v <= 12; v++)
            Assert.True(Counts[pattern - 1][v - 1] == run.Count(x => x == v), $"pattern {pattern}: count of {v}");
        Assert.Equal(Openings[pattern - 1], run.Take(20));
        Assert.Equal(3, run[0]);
        Assert.Equal(1, run[^1]);
        int first = 1 + (pattern - 1) * 300;
        var at12 = run.Select((v, i) => (v, entry: first + i)).Where(x => x.v == 12).Select(x => x.entry);
        Assert.Equal(Twelves[pattern - 1], at12);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Neighbours_differ_by_at_most_three_also_across_the_loop(int pattern)
    {
        int[] run = Run(pattern);
        for (int i = 0; i < run.Length; i++)
        {
            int next = run[(i + 1) % run.Length]; // the last entry is followed by the first
            Assert.True(Math.Abs(run[i] - next) <= 3, $"pattern {pattern}, entries {i + 1} and {i + 2}: {run[i]} then {next}");
        }
    }
}
