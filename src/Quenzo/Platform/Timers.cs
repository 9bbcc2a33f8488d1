namespace Quenzo.Platform;

/// <summary>
/// Named timers: routines scheduled by name, once or repeating. Every start adds an independent
/// schedule; cancel removes every schedule of the name. A late repeating schedule catches up one
/// run per missed period, so a 0.01 s timer runs 100 times a second at any frame rate.
/// </summary>
public sealed class TimerScheduler
{
    // Times are compared with a little slack so that 0.05 × 3 lands on the frame at 9/60.
    private const double Slack = 1e-7;

    private sealed class Schedule
    {
        public required string Name;
        public required Action Action;
        public double First;
        public long Runs;
        public double Period; // 0: run once
        // Computed from the first due time, so thousands of periods do not drift.
        public double Due => First + Runs * Period;
        public long Seq;
        public bool Live = true;
    }

    private readonly List<Schedule> _schedules = [];
    private readonly Func<double> _now;
    private long _seq;
    private long _pass;

    public TimerScheduler(Func<double> now) => _now = now;

    public void Repeat(string name, Action action, double delay, double period)
    {
        if (period <= 0) throw new ArgumentOutOfRangeException(nameof(period), "a repeating timer needs a period above 0");
        _schedules.Add(new Schedule { Name = name, Action = action, First = _now() + delay, Period = period, Seq = NextSeq() });
    }

    public void Once(string name, Action action, double delay) =>
        _schedules.Add(new Schedule { Name = name, Action = action, First = _now() + delay, Period = 0, Seq = NextSeq() });

    public void Cancel(string name)
    {
        foreach (var s in _schedules)
            if (s.Live && s.Name == name) s.Live = false;
        _schedules.RemoveAll(s => !s.Live);
    }

    public void CancelAll()
    {
        foreach (var s in _schedules) s.Live = false;
        _schedules.Clear();
    }

    /// <summary>Live schedules of that name.</summary>
    public int Count(string name)
    {
        int n = 0;
        foreach (var s in _schedules) if (s.Live && s.Name == name) n++;
        return n;
    }

    public bool IsRunning(string name) => Count(name) > 0;

    public int LiveCount => _schedules.Count(s => s.Live);

    public IEnumerable<string> LiveNames => _schedules.Where(s => s.Live).Select(s => s.Name).Distinct();

    /// <summary>The live schedules in the order they were started: name, next due time, period (0: once).</summary>
    public IEnumerable<(string Name, double Due, double Period)> Live =>
        _schedules.Where(s => s.Live).OrderBy(s => s.Seq).Select(s => (s.Name, s.Due, s.Period));

    // Sequence numbers below this mark belong to schedules that existed when the pass began;
    // schedules started during a pass wait for the next one.
    private long NextSeq() => ++_seq;

    /// <summary>Runs every due schedule, earliest first, ties in the order they were started.</summary>
    public void Service()
    {
        _pass++;
        double now = _now();
        long limit = _seq;
        while (true)
        {
            Schedule? next = null;
            foreach (var s in _schedules)
            {
                if (!s.Live || s.Seq > limit || s.Due > now + Slack) continue;
                if (next is null || s.Due < next.Due - Slack || (Math.Abs(s.Due - next.Due) <= Slack && s.Seq < next.Seq))
                    next = s;
            }
            if (next is null) break;
            if (next.Period > 0) next.Runs++;
            else next.Live = false;
            next.Action();
        }
        _schedules.RemoveAll(s => !s.Live);
    }
}
