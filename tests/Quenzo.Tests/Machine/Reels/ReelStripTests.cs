/*
 * Checks the sixteen-stop reel strip and the rounding of money. Symbol and rounding tests open a
 * stored machine through the harness, because assign_fruit writes trail marks and roundup changes
 * the pots. The strip layout and StopAfter are static and need no machine.
 */
using Quenzo.Machine;

namespace Quenzo.Tests.Machine.Reels;

public class ReelStripTests
{
    [Theory]
    [InlineData(1, "jackpot", 0)]
    [InlineData(4, "gbar", 1)]
    [InlineData(7, "pound", 0)]
    [InlineData(9, "cherry", 3)]
    [InlineData(12, "cashpot", 0)]
    [InlineData(14, "rseven", 2)]
    [InlineData(16, "cherry", 1)]
    public void A_stop_reads_its_symbol_and_trail_mark(int stop, string symbol, int mark)
    {
        var m = new MachineHarness().WithStoredMachine().OpenMachine();
        Assert.Equal(symbol, m.ReelStrip.assign_fruit(stop, 2));
        // The symbol comes back as the result, but the mark is a side effect: reel number 2 writes
        // it to Reels[1], the zero-based slot.
        Assert.Equal(mark, m.Reels[1].SpinNumber);
    }

    [Fact]
    public void Look_ahead_reel_numbers_leave_the_trail_marks_alone()
    {
        var m = new MachineHarness().WithStoredMachine().OpenMachine();
        // A 7 is none of the marks expected here, so any write by the calls with 4 or 6 would
        // show.
        m.Reels[0].SpinNumber = m.Reels[1].SpinNumber = m.Reels[2].SpinNumber = 7;
        Assert.Equal("cherry", m.ReelStrip.assign_fruit(9, 4));
        Assert.Equal("cherry", m.ReelStrip.assign_fruit(9, 6));
        Assert.Equal((7, 7, 7), (m.Reels[0].SpinNumber, m.Reels[1].SpinNumber, m.Reels[2].SpinNumber));
        Assert.Equal("cherry", m.ReelStrip.assign_fruit(9, 1));
        Assert.Equal(3, m.Reels[0].SpinNumber);
    }

    [Fact]
    public void The_strip_holds_the_stated_count_of_each_symbol_and_no_two_neighbours_of_one_kind()
    {
        var counts = ReelStrip.Strip.GroupBy(s => s.Symbol).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(4, counts["pound"]);
        Assert.Equal(3, counts["cherry"]);
        Assert.Equal(2, counts["gbar"]);
        Assert.Equal(2, counts["melon"]);
        foreach (var one in new[] { "jackpot", "bseven", "rseven", "strawberry", "cashpot" }) Assert.Equal(1, counts[one]);
        // The modulo closes the strip into a ring, so stop 16 is also compared with stop 1.
        for (int i = 0; i < 16; i++)
            Assert.False(ReelStrip.SameKind(ReelStrip.Strip[i].Symbol, ReelStrip.Strip[(i + 1) % 16].Symbol));
    }

    /// <summary>
    /// Moving counts downwards: 2 less 4 is -2, which wraps to 14, and a full turn of 16 returns to
    /// the same stop.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 16)]
    [InlineData(2, 4, 14)]
    [InlineData(5, 20, 1)]
    [InlineData(16, 16, 16)]
    public void Moving_a_stop_wraps_within_1_to_16(int from, int n, int to) =>
        Assert.Equal(to, ReelStrip.StopAfter(from, n));

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so they are true halves and go to the even penny, 0.12
    /// and 0.38.
    /// </summary>
    [Theory]
    [InlineData(0.125, 0.12)]
    [InlineData(0.375, 0.38)]
    [InlineData(150.4699999999, 150.47)]
    [InlineData(-9.535, -9.54)]
    public void Roundup_rounds_money_to_pence_halves_to_even(double value, double rounded)
    {
        var m = new MachineHarness().WithStoredMachine().OpenMachine();
        m.win = m.win_bank = m.hopper = value;
        m.bank = m.cashbox = m.streak_bank = value;
        m.roundup();
        Assert.Equal(rounded, m.win, 10);
        Assert.Equal(rounded, m.win_bank, 10);
        Assert.Equal(rounded, m.hopper, 10);
        // the bank, cashbox and streak pot are left as they are
        Assert.Equal(value, m.bank);
        Assert.Equal(value, m.cashbox);
        Assert.Equal(value, m.streak_bank);
    }
}
