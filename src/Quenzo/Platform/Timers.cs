namespace Quenzo.Platform;

/// <summary>The live schedules of one timer name.</summary>
public sealed class TimerCount
{
    public int Live { get; internal set; }
}

/// <summary>
/// Named timers: routines scheduled by name, once or repeating. Every start adds an independent
/// schedule; cancel removes every schedule of the name. A late repeating schedule catches up one
/// run per missed period, so a 0.01 s timer runs 100 times a second at any frame rate.
/// </summary>
public sealed class TimerScheduler
{
    // Times are compared with a little slack so that 0.05 × 3 lands on the frame at 9/60.
    private const double Slack = 1e-7;
    // Beyond this past the limit no chain of near ties can hide a due schedule.
    private const double NearTie = 1e-5;

    private sealed class Schedule
    {
        public string Name = "";
        public Action Action = Noop;
        public double First;
        public long Runs;
        public double Period; // 0: run once
        // Always First + Runs × Period, from the first due time, so thousands of periods do not drift.
        public double Due;
        public long Seq;
        public bool Live;
        public bool InHeap;
        public bool InList;
        public TimerCount Counted = null!;

        private static void Noop() { }
    }

    // Every live schedule in the order started (dead ones are dropped at the end of a pass or a cancel).
    private readonly List<Schedule> _all = [];
    // The schedules waiting to run, earliest due at the root. Cancelled ones stay until they surface.
    private Schedule[] _heap = new Schedule[16];
    private int _heapCount;
    // Started during a pass: they join the heap when the pass ends, so none of them runs in it.
    private readonly List<Schedule> _startedInPass = [];
    // one counter a name, kept for the scheduler's life so that a caller can hold it
    private readonly Dictionary<string, TimerCount> _liveByName = new(StringComparer.Ordinal);
    private readonly Stack<Schedule> _free = new();
    private readonly Func<double> _now;
    private long _seq;
    private bool _inPass;
    private int _liveCount;
    private bool _listHasDead;

    public TimerScheduler(Func<double> now) => _now = now;

    public void Repeat(string name, Action action, double delay, double period)
    {
        if (period <= 0) throw new ArgumentOutOfRangeException(nameof(period), "a repeating timer needs a period above 0");
        Add(name, action, _now() + delay, period);
    }

    public void Once(string name, Action action, double delay) => Add(name, action, _now() + delay, 0);

    private void Add(string name, Action action, double first, double period)
    {
        var s = _free.Count > 0 ? _free.Pop() : new Schedule();
        s.Name = name;
        s.Action = action;
        s.First = first;
        s.Runs = 0;
        s.Period = period;
        s.Due = first;
        s.Seq = ++_seq;
        s.Live = true;
        s.InList = true;
        _all.Add(s);
        s.Counted = Counter(name);
        s.Counted.Live++;
        _liveCount++;
        if (_inPass)
        {
            s.InHeap = true; // held for the heap until the pass ends
            _startedInPass.Add(s);
        }
        else Push(s);
    }

    public void Cancel(string name)
    {
        if (!_liveByName.TryGetValue(name, out var n) || n.Live == 0) return;
        foreach (var s in _all)
            if (s.Live && s.Name == name) Kill(s);
        Compact();
    }

    public void CancelAll()
    {
        foreach (var s in _all) s.Live = false;
        _all.Clear();
        _startedInPass.Clear();
        Array.Clear(_heap, 0, _heapCount);
        _heapCount = 0;
        foreach (var c in _liveByName.Values) c.Live = 0;
        _liveCount = 0;
        _listHasDead = false;
    }

    /// <summary>Live schedules of that name.</summary>
    public int Count(string name) => _liveByName.TryGetValue(name, out var c) ? c.Live : 0;

    /// <summary>
    /// The live count of that name, to hold and read at every step without a lookup by name; it
    /// follows every start and cancel for the scheduler's life.
    /// </summary>
    public TimerCount Counter(string name)
    {
        if (!_liveByName.TryGetValue(name, out var c)) _liveByName[name] = c = new TimerCount();
        return c;
    }

    public bool IsRunning(string name) => Count(name) > 0;

    public int LiveCount => _liveCount;

    public IEnumerable<string> LiveNames => _all.Where(s => s.Live).Select(s => s.Name).Distinct();

    /// <summary>The live schedules in the order they were started: name, next due time, period (0: once).</summary>
    public IEnumerable<(string Name, double Due, double Period)> Live =>
        _all.Where(s => s.Live).Select(s => (s.Name, s.Due, s.Period));

    /// <summary>Runs every due schedule, earliest first, ties in the order they were started.</summary>
    public void Service()
    {
        double limit = _now() + Slack;
        // most frames nothing is due: the earliest schedule is still ahead
        if (_heapCount == 0 || (_heap[0].Live && _heap[0].Due > limit + NearTie)) return;
        _inPass = true;
        try
        {
            while (_heapCount > 0)
            {
                var s = _heap[0];
                if (!s.Live)
                {
                    RemoveAt(0);
                    continue;
                }
                int at = 0;
                if (s.Due > limit)
                {
                    // A schedule just past the limit may still sort first by start order (its due time
                    // within the slack of a due one's): the due ones beneath it run first, as a scan would.
                    if (s.Due > limit + NearTie) break;
                    at = EarliestDue(limit);
                    if (at < 0) break;
                    s = _heap[at];
                }
                if (s.Period > 0)
                {
                    s.Runs++;
                    s.Due = s.First + s.Runs * s.Period;
                    SiftDown(at);
                }
                else
                {
                    Kill(s);
                    RemoveAt(at);
                }
                s.Action();
            }
        }
        finally
        {
            _inPass = false;
            foreach (var s in _startedInPass)
            {
                if (s.Live) Push(s);
                else
                {
                    s.InHeap = false;
                    Release(s);
                }
            }
            _startedInPass.Clear();
            Compact();
        }
    }

    private void Kill(Schedule s)
    {
        s.Live = false;
        s.Counted.Live--;
        _liveCount--;
        _listHasDead = true;
    }

    // Drops dead schedules from the start-order list; one that has also left the heap is reused.
    private void Compact()
    {
        if (!_listHasDead) return;
        _listHasDead = false;
        int kept = 0;
        for (int i = 0; i < _all.Count; i++)
        {
            var s = _all[i];
            if (s.Live) _all[kept++] = s;
            else
            {
                s.InList = false;
                Release(s);
            }
        }
        _all.RemoveRange(kept, _all.Count - kept);
    }

    private void Release(Schedule s)
    {
        if (s.InHeap || s.InList || s.Live) return;
        s.Action = null!;
        s.Name = "";
        s.Counted = null!;
        _free.Push(s);
    }

    // ---- the heap: (Due within slack, then Seq) --------------------------------------------

    private static bool Before(Schedule a, Schedule b)
    {
        if (a.Due < b.Due - Slack) return true;
        if (b.Due < a.Due - Slack) return false;
        return a.Seq < b.Seq;
    }

    private void Push(Schedule s)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        s.InHeap = true;
        _heap[_heapCount++] = s;
        SiftUp(_heapCount - 1);
    }

    // The first live schedule due by the limit, in the heap's order; -1 when none is.
    private int EarliestDue(double limit)
    {
        int best = -1;
        for (int i = 0; i < _heapCount; i++)
        {
            var x = _heap[i];
            if (x.Live && x.Due <= limit && (best < 0 || Before(x, _heap[best]))) best = i;
        }
        return best;
    }

    private void RemoveAt(int i)
    {
        var gone = _heap[i];
        gone.InHeap = false;
        int last = --_heapCount;
        if (i < last)
        {
            var moved = _heap[last];
            _heap[last] = null!;
            _heap[i] = moved;
            SiftDown(i);
            if (_heap[i] == moved) SiftUp(i);
        }
        else _heap[last] = null!;
        Release(gone);
    }

    private void SiftUp(int i)
    {
        var s = _heap[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Before(s, _heap[parent])) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = s;
    }

    private void SiftDown(int i)
    {
        var s = _heap[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && Before(_heap[child + 1], _heap[child])) child++;
            if (!Before(_heap[child], s)) break;
            _heap[i] = _heap[child];
            i = child;
        }
        _heap[i] = s;
    }
}
