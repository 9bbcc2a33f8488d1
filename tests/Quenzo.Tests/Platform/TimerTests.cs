/*
 * Pins down when timer schedules run, how often, and what cancelling does to them. Each test
 * starts timers on its own TimerRig, moves the rig's clock with Frames or by setting Now, and lets
 * Service make the runs that are due. Log records a run as name@frame, counted at 60 frames a
 * second, so the expected lists state both order and time.
 */
using Quenzo.Platform;

namespace Quenzo.Tests.Platform;

public class TimerTests
{
    private readonly TimerRig _rig = new();

    [Fact]
    public void Zero_delay_runs_at_the_next_service_not_inside_the_start()
    {
        _rig.Timers.Repeat("a", _rig.Log("a"), 0, 0.1);
        Assert.Empty(_rig.Runs);
        _rig.Timers.Service();
        Assert.Equal(["a@0"], _rig.Runs);
    }

    [Theory]
    [InlineData(0.05, 3)]   // every third frame at 60 fps, though 0.05 × 3 is not exactly 9/60 in binary
    [InlineData(0.1, 6)]
    [InlineData(0.5, 30)]
    public void Repeating_timer_lands_on_the_frame_its_period_names(double period, int framesPerTick)
    {
        _rig.Timers.Repeat("a", _rig.Log("a"), 0, period);
        // Makes the run due at time 0; four more follow, so a period of 0.05 gives a@0, a@3, a@6,
        // a@9 and a@12.
        _rig.Timers.Service();
        _rig.Frames(framesPerTick * 4);
        var expected = Enumerable.Range(0, 5).Select(k => $"a@{k * framesPerTick}");
        Assert.Equal(expected, _rig.Runs);
    }

    [Fact]
    public void A_late_schedule_catches_up_once_per_missed_period()
    {
        int ticks = 0;
        _rig.Timers.Repeat("fast", () => ticks++, 0, 0.01);
        // A frame lasts longer than the period, so one service can owe several runs: the first, at
        // 1/60 s, owes those due at 0 and 0.01.
        _rig.Frames(60);
        // due at 0, 0.01 … 1.00: all 101 have run by the service at t = 1
        Assert.Equal(101, ticks);
    }

    [Fact]
    public void Starting_a_running_name_adds_a_second_schedule_and_cancel_stops_both()
    {
        int ticks = 0;
        _rig.Timers.Repeat("twice", () => ticks++, 0, 0.1);
        _rig.Timers.Repeat("twice", () => ticks++, 0, 0.1);
        Assert.Equal(2, _rig.Timers.Count("twice"));
        _rig.Timers.Service();
        _rig.Frames(6);
        Assert.Equal(4, ticks);
        _rig.Timers.Cancel("twice");
        Assert.Equal(0, _rig.Timers.Count("twice"));
        _rig.Frames(30);
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void A_held_count_follows_every_start_run_out_and_cancel_of_its_name()
    {
        var held = _rig.Timers.Counter("t");
        Assert.Equal(0, held.Live);
        _rig.Timers.Once("t", () => { }, 0.05);
        _rig.Timers.Repeat("t", () => { }, 0, 0.1);
        Assert.Equal(2, held.Live);
        // Six frames reach 0.1 s: the single run at 0.05 is spent, while the repeating timer stays
        // live.
        _rig.Frames(6);
        Assert.Equal(1, held.Live);
        _rig.Timers.CancelAll();
        Assert.Equal(0, held.Live);
        // the same counter after a cancel of everything, not a new one only a lookup would find
        _rig.Timers.Repeat("t", () => { }, 0, 0.1);
        Assert.Equal((1, 1), (held.Live, _rig.Timers.Count("t")));
        _rig.Timers.Cancel("t");
        Assert.Equal(0, held.Live);
        Assert.Same(held, _rig.Timers.Counter("t"));
    }

    [Fact]
    public void Cancelling_an_unknown_name_does_nothing()
    {
        _rig.Timers.Repeat("a", _rig.Log("a"), 0, 0.1);
        _rig.Timers.Cancel("nobody");
        Assert.Equal(1, _rig.Timers.Count("a"));
    }

    [Fact]
    public void Due_schedules_run_earliest_first_then_in_the_order_started()
    {
        // Started first but due last, so due time must outrank start order; b before a then shows
        // that ties go by start, not by name.
        _rig.Timers.Repeat("late", _rig.Log("late"), 0.05, 1);
        _rig.Timers.Repeat("b", _rig.Log("b"), 0, 1);
        _rig.Timers.Repeat("a", _rig.Log("a"), 0, 1);
        _rig.Now = 0.1; // all three are due in one service
        _rig.Timers.Service();
        Assert.Equal(["b@6", "a@6", "late@6"], _rig.Runs);
    }

    [Fact]
    public void A_timer_started_by_a_timer_waits_for_the_next_service()
    {
        _rig.Timers.Repeat("outer", () =>
        {
            _rig.Runs.Add("outer");
            _rig.Timers.Once("inner", () => _rig.Runs.Add("inner"), 0);
            _rig.Timers.Cancel("outer");
        }, 0, 0.1);
        _rig.Timers.Service();
        Assert.Equal(["outer"], _rig.Runs);
        // The clock has not moved: inner was already due during the first pass and was held back
        // only because it was started within it.
        _rig.Timers.Service();
        Assert.Equal(["outer", "inner"], _rig.Runs);
    }

    [Fact]
    public void A_timer_that_cancels_itself_mid_catch_up_runs_no_more()
    {
        int ticks = 0;
        _rig.Timers.Repeat("self", () =>
        {
            if (++ticks == 3) _rig.Timers.Cancel("self");
        }, 0, 0.001);
        // One frame of 1/60 s owes 17 runs, due at 0 to 0.016, but the cancel made inside the
        // third must end the catch-up at once.
        _rig.Frames(1);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void Once_runs_once_after_its_delay()
    {
        _rig.Timers.Once("wins2", _rig.Log("wins2"), 0.4);
        // 0.4 s is 24 frames, so 23 must not be enough.
        _rig.Frames(23);
        Assert.Empty(_rig.Runs);
        _rig.Frames(1);
        Assert.Equal(["wins2@24"], _rig.Runs);
        _rig.Frames(60);
        Assert.Single(_rig.Runs);
        Assert.Equal(0, _rig.Timers.Count("wins2"));
    }
}
