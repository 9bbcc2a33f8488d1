/*
 * Checks that a screen's table ties a name to a single routine, and that timers, cancels, direct
 * calls and scripts reach the routine by that name. The small cases open TwoTickers, a screen
 * whose two parts each have a method called tick, so that a name clash can be provoked. The script
 * cases compare the result code of ScenarioRunner. The long case plays the machine with seeded
 * presses and compares the timer names seen live with those the table offers.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Platform;

public class RoutineTableTests
{
    private sealed class Ticker : IScreenPart
    {
        public int Ticks;
        public void tick() => Ticks++;
    }

    private sealed class TwoTickers : ScreenController
    {
        public readonly Ticker A = new(), B = new();

        /// <summary>
        /// Only A.tick is registered here, so the name tick belongs to part A and B.tick is left as
        /// the rival a test can offer.
        /// </summary>
        public TwoTickers(GameHost host) : base(host, new Scene("two"))
        {
            Table.AddPart(A);
            Table.AddPart(B);
            Table.Register(A.tick);
        }

        public override string SceneName => "two";
        public override void Open() { }
    }

    private static TwoTickers Open()
    {
        var host = new HeadlessGame().Host;
        host.Register("two", h => new TwoTickers(h));
        return (TwoTickers)host.Open("two");
    }

    [Fact]
    public void A_second_routine_of_a_taken_name_is_refused_rather_than_sharing_its_timer()
    {
        var s = Open();
        Assert.Throws<InvalidOperationException>(() => s.Table.Register(s.B.tick));
        Assert.Throws<InvalidOperationException>(() => s.InvokeRepeating(s.B.tick, 0f, 0.1f));
        // A refused start must leave no schedule behind, so the name check has to come before the
        // timer is added.
        Assert.Equal(0, s.Timers.LiveCount);
        s.Table.Register(s.A.tick); // the same routine again is no conflict
    }

    [Fact]
    public void A_routine_without_a_name_cannot_be_a_timer()
    {
        var s = Open();
        // A lambda has no name of its own to be started or cancelled by, and the combined delegate
        // below stands for two calls, so no single name fits it.
        Assert.Throws<ArgumentException>(() => s.InvokeRepeating(() => s.A.tick(), 0f, 0.1f));
        Assert.Throws<ArgumentException>(() => s.Table.Register((Action)s.A.tick + s.A.tick));
    }

    [Fact]
    public void A_timer_started_with_the_method_runs_under_its_name_and_stops_by_either()
    {
        var s = Open();
        s.InvokeRepeating(s.A.tick, 0f, 0.5f);
        Assert.True(s.IsInvoking("tick"));
        s.Host.Step(GameHost.StepSeconds);
        Assert.Equal(1, s.A.Ticks);
        s.CancelInvoke(s.A.tick);
        Assert.False(s.IsInvoking("tick"));
        // The cancel stopped the schedule but left the table entry, so the routine can still be
        // fetched and called directly, which makes the second tick.
        s.Table.Get("tick")();
        Assert.Equal(2, s.A.Ticks);
        Assert.Throws<MissingMethodException>(() => s.CallRoutine("tock"));
    }

    [Theory]
    [InlineData("invoke start_superhold_timer 0 0.12\nexpect timer.start_superhold_timer == 1", ScenarioRunner.Passed)]
    [InlineData("set cashpot 12.5\ncall update_cashpot_display\nexpect cashpotdisplay == \"12.50\"", ScenarioRunner.Passed)]
    [InlineData("invoke no_such_routine 0", ScenarioRunner.Malformed)]
    [InlineData("call no_such_routine", ScenarioRunner.Malformed)]
    public void Scripts_reach_a_part_routine_by_its_name(string commands, int expected)
    {
        var output = new StringWriter();
        string script = "pref game_type \"normal\"\nopen Main\n" + commands + "\n";
        Assert.True(expected == new ScenarioRunner(output, output).Run(script), output.ToString());
    }

    /// <summary>
    /// A player pressing whatever is lit for ten minutes of play: every timer the machine starts is
    /// one a script or a recorded session can start by its name too.
    /// </summary>
    [Fact]
    public void Every_timer_the_machine_runs_is_offered_by_name()
    {
        var h = new MachineHarness(seed: 7).WithStoredMachine(credits: 400);
        var m = h.OpenMachine();
        var random = new Random(7);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        Button[] deck = [m.StartButton, m.HoldButton1, m.HoldButton2, m.HoldButton3, m.CancelButton,
            m.nudge_button, m.exchange_button, m.Step_Button, m.TransferButton];
        for (int frame = 0; frame < 60 * 600; frame++)
        {
            if (frame % 10 == 0)
            {
                var lit = deck.Where(b => InputRules.CanPress(m.Scene, b) && b.Enabled).ToArray();
                // Next(0) returns 0, which would index an empty array, so a turn with nothing lit
                // presses nothing.
                if (lit.Length > 0) h.Press(lit[random.Next(lit.Length)]);
            }
            h.Frame();
            // Gathered after each frame, since a timer that ends or is cancelled drops out of
            // LiveNames and would be missed at the end.
            seen.UnionWith(m.Timers.LiveNames);
        }
        var offered = m.Table.Names.ToHashSet(StringComparer.Ordinal);
        var unoffered = seen.Where(n => !offered.Contains(n)).ToList();
        Assert.True(unoffered.Count == 0, "started but not offered by name: " + string.Join(" ", unoffered));
        // the run reached the board and at least one feature, or it proves little
        Assert.Contains(nameof(HiLo.hi_lo_timer), seen);
        Assert.True(seen.Count > 25, $"only {seen.Count} timers ran: {string.Join(" ", seen)}");
    }
}
