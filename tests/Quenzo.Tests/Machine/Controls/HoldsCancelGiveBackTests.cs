using Quenzo.Machine;

namespace Quenzo.Tests.Machine.Controls;

/// <summary>
/// Cancelling holds gives back the held pair's count (and any spin the win it earned) only when
/// two held reels show the same symbol by whole name: a held pair of mixed sevens keeps its count.
/// </summary>
public class HoldsCancelGiveBackTests
{
    [Theory]
    // line, held reels, count before -> count after
    [InlineData("cherry", "cherry", "gbar", new[] { 1, 2 }, 2, 1)]
    [InlineData("cherry", "gbar", "cherry", new[] { 1, 3 }, 2, 1)]
    [InlineData("gbar", "cherry", "cherry", new[] { 2, 3 }, 2, 1)]
    [InlineData("rseven", "bseven", "gbar", new[] { 1, 2 }, 2, 2)]   // the same kind, not the same name
    [InlineData("cherry", "cherry", "gbar", new[] { 1 }, 2, 2)]      // one reel held: no pair
    [InlineData("cherry", "cherry", "gbar", new[] { 2 }, 2, 2)]
    [InlineData("cherry", "gbar", "cherry", new[] { 3 }, 2, 2)]
    [InlineData("cherry", "gbar", "gbar", new[] { 1, 3 }, 2, 2)]      // held, but not matching
    [InlineData("cherry", "cherry", "gbar", new[] { 1, 2 }, 0, 0)]    // nothing to give back
    public void Cancelling_a_held_pair_gives_its_count_back(string r1, string r2, string r3, int[] held, int before, int after)
    {
        var (h, m) = HoldTests.Machine();
        m.Reels[0].Symbol = r1;
        m.Reels[1].Symbol = r2;
        m.Reels[2].Symbol = r3;
        m.timesheld = before;
        m.Reels[0].Held = held.Contains(1);
        m.Reels[1].Held = held.Contains(2);
        m.Reels[2].Held = held.Contains(3);
        m.SpinTheWinOn = true;
        m.CancelButton.Enabled = true;

        Assert.True(h.Press(m.CancelButton));

        Assert.Equal(after, m.timesheld);
        Assert.Equal(!(after < before), m.SpinTheWinOn);
    }
}
