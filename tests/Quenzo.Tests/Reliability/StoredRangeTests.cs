/*
 * Stores values beyond their limits, opens the machine or the menu, and checks that the field ends
 * at the nearest limit. For the machine it also checks that the log names the value and the range.
 * Stored prepares the preferences before a screen opens, since the values are brought into range
 * when the screen reads them.
 */
using Quenzo.FrontEnd;
using Quenzo.Scripting;

namespace Quenzo.Tests.Reliability;

/// <summary>A stored value outside anything the game can produce is brought into range, with a log line, by every screen.</summary>
public class StoredRangeTests
{

    /// <summary>
    /// The type of the stored value matters: an int is stored as an int and a string as text. 1e308
    /// is still a finite double, so it tests the upper limit and not unreadable text.
    /// </summary>
    public static TheoryData<string, object, string, string> OutOfRange() => new()
    {
        // key, stored value, the field afterwards as text, what the log line says
        { "credits", -5, "0", "credits" },
        { "credits", int.MaxValue, "10000", "credits" },
        { "bank", "1e308", "100000", "bank" },
        { "bank", "-3", "0", "bank" },
        { "hopper", "-1e9", "0", "hopper" },
        { "hopper", "9999", "250.5", "hopper" },
        { "cashpot", "5000", "100", "cashpot" },
        { "totalspins", -1, "0", "totalspins" },
        { "reel2pos", 40, "16", "reel2pos" },
        { "money_in", "-200", "0", "money_in" },
    };

    /// <summary>
    /// The value is written after the ordinary machine, so that it replaces the one put there for
    /// the same key.
    /// </summary>
    private static MachineHarness Stored(string key, object value)
    {
        var h = new MachineHarness().WithStoredMachine(credits: 10, bank: 5);
        if (value is int i) h.Prefs.SetInt(key, i);
        else h.Prefs.SetString(key, (string)value);
        return h;
    }

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void The_machine_brings_a_stored_value_into_range_and_says_so(string key, object stored, string expected, string logged)
    {
        var h = Stored(key, stored);
        h.OpenMachine();
        // Comparing as text lets int and double fields share one table, as with 16 and 250.5.
        Assert.Equal(expected, Inspector.Format(h.Get(key)));
        Assert.Contains(h.Game.Log.Lines, l => l.Contains($"stored {logged} ", StringComparison.Ordinal) && l.Contains("range", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_in_range_are_kept_without_a_word()
    {
        // Values just inside the limits, 99999.5 under 100000 and 250 under 250.5; win_bank may be
        // negative.
        var h = new MachineHarness().WithStoredMachine(credits: 83, bank: 99999.5);
        h.Prefs.SetString("hopper", "250");
        h.Prefs.SetString("win_bank", "-20");
        var m = h.OpenMachine();
        Assert.Equal((83, 99999.5, 250.0, -20.0), (m.credits, m.bank, m.hopper, m.win_bank));
        Assert.DoesNotContain(h.Game.Log.Lines, l => l.Contains("range", StringComparison.Ordinal));
    }

    [Fact]
    public void The_menu_reads_the_same_ranges()
    {
        // The menu must turn -5 into 0 by itself, as no machine is opened first.
        var h = Stored("credits", -5);
        h.Prefs.SetInt("firstrun", 1);
        var menu = (MenuController)h.Game.Open(MenuController.SceneNameMenu);
        Assert.Equal(0, menu.credits);
    }
}
