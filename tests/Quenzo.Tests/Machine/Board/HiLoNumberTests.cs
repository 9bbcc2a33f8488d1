using static Quenzo.Tests.Machine.Board.BoardRig;

namespace Quenzo.Tests.Machine.Board;

/// <summary>
/// The next number of a gamble on a high rung: a small paying pot keeps it in the middle. On rung 8
/// the pot decides between 2 and 10 and then, under 30, turns an extreme number into a middle one.
/// </summary>
public class HiLoNumberTests
{
    [Theory]
    [InlineData(25.0, 5)]   // under 30: the 11 (a 10 drawn again after a 10 moves on by one) becomes 5
    [InlineData(30.0, 11)]  // 30 or more keeps the 11
    public void On_rung_8_a_pot_under_30_turns_an_11_into_a_middle_number(double pot, int next)
    {
        var (h, m) = Open(10);
        WaitForCall(m, "cash", 8, 10);
        m.win_bank = pot;
        h.Rand(0, 9); // the first draw is replaced on a rung above 6 with a pot under 40: 2..10 gives 10
        Assert.True(h.Press(m.HoldButton3));
        Assert.Equal(next, m.dicenum);
    }

    [Theory]
    [InlineData(40.0, new[] { 0 }, 1)]        // 40 or more: the first draw stands
    [InlineData(39.99, new[] { 0, 2 }, 3)]    // under 40: drawn again from 2..10 (3 to 10)
    [InlineData(20.0, new[] { 0, 2 }, 3)]
    [InlineData(19.99, new[] { 0, 2, 3 }, 4)] // under 20: drawn again from 3..9 (4 to 9)
    public void On_a_rung_above_6_a_small_pot_draws_the_number_from_the_middle(double pot, int[] draws, int next)
    {
        var (h, m) = Open(10);
        WaitForCall(m, "cash", 7, 10);
        m.win_bank = pot;
        h.Rand(draws);
        Assert.True(h.Press(m.HoldButton3));
        Assert.Equal(next, m.dicenum);
    }
}
