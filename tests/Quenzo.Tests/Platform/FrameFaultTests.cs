/*
 * Lets an action queued on the host throw inside a frame, then checks that the exception reaches
 * the caller, that Fail turns it into a line, and that the preferences hold the machine's latest
 * fields.
 */
using Quenzo.Machine;

namespace Quenzo.Tests.Platform;

/// <summary>A frame that throws: the state is stored first, and the line says where it failed.</summary>
public sealed class FrameFaultTests
{
    [Fact]
    public void A_frame_that_throws_stores_the_state_first_and_says_where_it_failed()
    {
        var h = new MachineHarness().WithStoredMachine(credits: 30, bank: 4);
        var m = h.OpenMachine();
        h.Run(1);
        // Neither value matches the stored 30 and 4, so reading back 7 and 12.5 shows they were
        // saved despite the throw.
        m.credits = 7;
        m.bank = 12.5;
        h.Game.Host.Enqueue(() => throw new InvalidOperationException("boom"));
        var e = Assert.Throws<InvalidOperationException>(() => h.Frame());

        string line = h.Game.Host.Fail(e);
        Assert.Contains("Main", line);
        Assert.Contains("boom", line);
        Assert.Contains("stored", line);
        Assert.Contains(h.Game.Log.Lines, l => l.Contains("scene Main", StringComparison.Ordinal) && l.Contains("boom", StringComparison.Ordinal));
        Assert.Equal(7, h.Prefs.GetInt("credits"));
        Assert.Equal(12.5, StoredState.Parse(h.Prefs.GetString("bank")));
    }
}
