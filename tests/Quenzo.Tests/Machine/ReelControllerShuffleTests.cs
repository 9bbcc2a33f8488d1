/*
 * Checks that Shuffle reorders an array in place, keeping 1 to 12 complete but out of order for
 * seed 3, and that a queued 4 is still there for the next RandNumber call.
 */
using Quenzo.Machine;

namespace Quenzo.Tests.Machine;

public class ShuffleTests
{
    [Fact]
    public void Shuffle_keeps_every_element_and_moves_some()
    {
        var h = new MachineHarness(seed: 3).WithStoredMachine();
        var m = h.OpenMachine();
        int[] a = Enumerable.Range(1, 12).ToArray();
        m.Shuffle(a);
        Assert.Equal(Enumerable.Range(1, 12), a.Order());
        Assert.NotEqual(Enumerable.Range(1, 12), a);
    }

    [Fact]
    public void Shuffle_does_not_spend_queued_RandNumber_draws()
    {
        var h = new MachineHarness().WithStoredMachine();
        var m = h.OpenMachine();
        h.Rand(4);
        m.Shuffle(new int[12]);
        Assert.Equal(4, m.RandNumber(0, 5));
    }
}
