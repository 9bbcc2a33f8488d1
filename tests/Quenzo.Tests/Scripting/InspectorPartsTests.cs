/*
 * Opens the reel machine in a harness and reads and sets its values by name through the inspector,
 * then compares them with the fields of the controller and of the parts behind it. The names are
 * those that scripts, recordings and the state dump use, so a field moved into a part or a record
 * must still answer to them.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Scripting;

/// <summary>The inspector finds a name on the controller first, then on the parts that own the rules.</summary>
public class InspectorPartsTests
{
    [Fact]
    public void A_parts_own_counter_is_read_and_set_by_its_name()
    {
        var h = new MachineHarness().WithStoredMachine();
        var m = h.OpenMachine();
        h.Inspect.Set("sh1", "5", quoted: false);
        Assert.Equal(5, m.SuperHold.sh1);
        // Reading through the inspector as well as from the part shows that both directions reach
        // the same field.
        Assert.Equal(5, h.Get("sh1"));
        h.Inspect.Set("cw", "2", quoted: false);
        Assert.Equal(2, m.Collect.cw);
    }

    [Fact]
    public void A_shared_field_stays_on_the_controller()
    {
        var h = new MachineHarness().WithStoredMachine(credits: 12);
        h.OpenMachine();
        Assert.Equal(12, h.Get("credits"));
        h.Inspect.Set("credits", "30", quoted: false);
        Assert.Equal(30, h.M.credits);
    }

    [Fact]
    public void A_parts_timer_is_counted_by_its_routine_name()
    {
        var h = new MachineHarness().WithStoredMachine();
        var m = h.OpenMachine();
        // No frame is run after this, so the count of 1 is the scheduled timer itself and does not
        // depend on its having fired.
        m.InvokeRepeating(m.SuperHold.start_superhold_timer, 0f, 0.12f);
        Assert.Equal(1, h.Get("timer.start_superhold_timer"));
    }

    [Fact]
    public void A_name_nobody_has_is_reported()
    {
        var h = new MachineHarness().WithStoredMachine();
        h.OpenMachine();
        Assert.Throws<UnknownNameException>(() => h.Get("no_such_counter"));
    }

    // a reel's values live in its record; scripts, recordings and the dump still name them as before
    [Theory]
    [InlineData("reel2pos", "5", false, "reel2pos 5")]
    [InlineData("hold3", "true", true, "hold3 \"true\"")]
    [InlineData("reelone", "melon", true, "reelone \"melon\"")]
    [InlineData("reel4_x", "0.25", false, "reel4_x 0.25")]
    [InlineData("reel1stop", "true", false, "reel1stop true")]
    [InlineData("suck_mode", "true", true, "suck_mode \"true\"")]
    [InlineData("yesnoenabled", "true", true, "yesnoenabled \"true\"")]
    [InlineData("ls", "40", false, "ls 40")]
    [InlineData("tw", "7", false, "tw 7")]
    public void A_reels_value_answers_to_its_old_name(string name, string value, bool quoted, string dumped)
    {
        var h = new MachineHarness().WithStoredMachine();
        var m = h.OpenMachine();
        h.Inspect.Set(name, value, quoted);
        Assert.Equal(value, Inspector.Format(h.Get(name)));
        // Reads the value from the record that owns it, past the inspector. The names count reels
        // from one and the array from zero, so reel2pos is Reels[1] and hold3 is Reels[2]; the
        // default arm serves reel1stop.
        object shown = name switch
        {
            "reel2pos" => m.Reels[1].Position,
            "hold3" => m.Reels[2].Held,
            "reelone" => m.Reels[0].Symbol,
            "reel4_x" => m.NumberReelState.X,
            "suck_mode" => m.SuckMode,
            "yesnoenabled" => m.YesNoEnabled,
            "ls" => m.SpinTheWin.LetEmSpin.Frame,
            "tw" => m.SkillCash.LampSweep.Frame,
            _ => m.Reels[0].Stopped,
        };
        // Format turns a bool, a number or a text into the written form, so one comparison serves
        // all the rows.
        Assert.Equal(value, Inspector.Format(shown));
        var lines = h.Game.Host.StateDump().Split('\n');
        Assert.Contains(dumped, lines);
        // A dump line is a name, a space and a value. The space at the end of each prefix keeps it
        // from matching a longer name, and none of these records may appear beside the old names.
        string[] records = ["Reels ", "NumberReelState ", "SuckMode ", "YesNoEnabled ", "SpinTheWinOn ", "LetEmSpin ", "LampSweep "];
        Assert.DoesNotContain(lines, l => records.Any(r => l.StartsWith(r, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_hold_is_only_ever_true_or_false()
    {
        var h = new MachineHarness().WithStoredMachine();
        var m = h.OpenMachine();
        h.Inspect.Set("hold2", "true", quoted: true);
        // Text other than true or false is refused by an exception, and the hold set before it
        // must survive the failed call.
        Assert.Throws<FormatException>(() => h.Inspect.Set("hold2", "yes", quoted: true));
        Assert.True(m.Reels[1].Held);
    }
}
