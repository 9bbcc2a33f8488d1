using Quenzo.Machine;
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
}
