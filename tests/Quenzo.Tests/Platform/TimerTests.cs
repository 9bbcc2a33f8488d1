using Quenzo.Platform;

namespace Quenzo.Tests.Platform;

public class TimerTests
{
    private double _now;
    private readonly TimerScheduler _timers;
    private readonly List<string> _runs = [];

    public TimerTests() => _timers = new TimerScheduler(() => _now);

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _now += 1.0 / 60;
            _timers.Service();
        }
    }

    private Action Log(string name) => () => _runs.Add($"{name}@{Math.Round(_now * 60)}");

    [Fact]
    public void Zero_delay_runs_at_the_next_service_not_inside_the_start()
    {
        _timers.Repeat("a", Log("a"), 0, 0.1);
        Assert.Empty(_runs);
        _timers.Service();
        Assert.Equal(["a@0"], _runs);
    }

    [Theory]
    [InlineData(0.05, 3)]   // every third frame at 60 fps, though 0.05 × 3 is not exactly 9/60 in binary
    [InlineData(0.1, 6)]
    [InlineData(0.5, 30)]
    public void Repeating_timer_lands_on_the_frame_its_period_names(double period, int framesPerTick)
    {
        _timers.Repeat("a", Log("a"), 0, period);
        _timers.Service();
        Frames(framesPerTick * 4);
        var expected = Enumerable.Range(0, 5).Select(k => $"a@{k * framesPerTick}");
        Assert.Equal(expected, _runs);
    }

    [Fact]
    public void A_late_schedule_catches_up_once_per_missed_period()
    {
        int ticks = 0;
        _timers.Repeat("fast", () => ticks++, 0, 0.01);
        Frames(60);
        // due at 0, 0.01 … 1.00: all 101 have run by the service at t = 1
        Assert.Equal(101, ticks);
    }

    [Fact]
    public void Starting_a_running_name_adds_a_second_schedule_and_cancel_stops_both()
    {
        int ticks = 0;
        _timers.Repeat("twice", () => ticks++, 0, 0.1);
        _timers.Repeat("twice", () => ticks++, 0, 0.1);
        Assert.Equal(2, _timers.Count("twice"));
        _timers.Service();
        Frames(6);
        Assert.Equal(4, ticks);
        _timers.Cancel("twice");
        Assert.Equal(0, _timers.Count("twice"));
        Frames(30);
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void A_held_count_follows_every_start_run_out_and_cancel_of_its_name()
    {
        var held = _timers.Counter("t");
        Assert.Equal(0, held.Live);
        _timers.Once("t", () => { }, 0.05);
        _timers.Repeat("t", () => { }, 0, 0.1);
        Assert.Equal(2, held.Live);
        Frames(6);
        Assert.Equal(1, held.Live);
        _timers.CancelAll();
        Assert.Equal(0, held.Live);
        // the same counter after a cancel of everything, not a new one only a lookup would find
        _timers.Repeat("t", () => { }, 0, 0.1);
        Assert.Equal((1, 1), (held.Live, _timers.Count("t")));
        _timers.Cancel("t");
        Assert.Equal(0, held.Live);
        Assert.Same(held, _timers.Counter("t"));
    }

    [Fact]
    public void Cancelling_an_unknown_name_does_nothing()
    {
        _timers.Repeat("a", Log("a"), 0, 0.1);
        _timers.Cancel("nobody");
        Assert.Equal(1, _timers.Count("a"));
    }

    [Fact]
    public void Due_schedules_run_earliest_first_then_in_the_order_started()
    {
        _timers.Repeat("late", Log("late"), 0.05, 1);
        _timers.Repeat("b", Log("b"), 0, 1);
        _timers.Repeat("a", Log("a"), 0, 1);
        _now = 0.1; // all three are due in one service
        _timers.Service();
        Assert.Equal(["b@6", "a@6", "late@6"], _runs);
    }

    [Fact]
    public void A_timer_started_by_a_timer_waits_for_the_next_service()
    {
        _timers.Repeat("outer", () =>
        {
            _runs.Add("outer");
            _timers.Once("inner", () => _runs.Add("inner"), 0);
            _timers.Cancel("outer");
        }, 0, 0.1);
        _timers.Service();
        Assert.Equal(["outer"], _runs);
        _timers.Service();
        Assert.Equal(["outer", "inner"], _runs);
    }

    [Fact]
    public void A_timer_that_cancels_itself_mid_catch_up_runs_no_more()
    {
        int ticks = 0;
        _timers.Repeat("self", () =>
        {
            if (++ticks == 3) _timers.Cancel("self");
        }, 0, 0.001);
        Frames(1);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void Once_runs_once_after_its_delay()
    {
        _timers.Once("wins2", Log("wins2"), 0.4);
        Frames(23);
        Assert.Empty(_runs);
        Frames(1);
        Assert.Equal(["wins2@24"], _runs);
        Frames(60);
        Assert.Single(_runs);
        Assert.Equal(0, _timers.Count("wins2"));
    }
}
