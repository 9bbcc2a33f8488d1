using System.Collections;

namespace Quenzo.Platform;

/// <summary>Yield this from a stepped routine to wait a number of seconds of game time.</summary>
public sealed class Wait
{
    public double Seconds { get; }
    private Wait(double seconds) => Seconds = seconds;

    // A wait holds nothing but its length, so the few lengths the game uses are made once and shared.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<double, Wait> Made = new();

    public static Wait For(double seconds) =>
        Made.TryGetValue(seconds, out var w) ? w : Made.Count < 256 ? Made.GetOrAdd(seconds, static s => new Wait(s)) : new(seconds);
}

/// <summary>
/// Stepped routines: iterators that run to their first yield when started, then resume every
/// frame (yield null) or once a wait has passed (yield Wait).
/// </summary>
public sealed class RoutineRunner
{
    private const double Slack = 1e-7;

    private sealed class Entry
    {
        public IEnumerator Body = null!;
        public double ResumeAt;
        public long StartedInFrame;
        public bool Done;
    }

    private readonly List<Entry> _running = [];
    private readonly Func<double> _now;
    private long _frame;
    private int _liveCount;
    private readonly Stack<Entry> _free = new();

    public RoutineRunner(Func<double> now) => _now = now;

    public int Count => _liveCount;

    /// <summary>The running routines' iterator type names, for diagnostics.</summary>
    public IEnumerable<string> Names => _running.Where(e => !e.Done).Select(e => e.Body.GetType().Name);

    /// <summary>The running routines in start order: the method's name and the game time it next resumes at (0: the next frame).</summary>
    public IEnumerable<(string Name, double ResumeAt)> Live =>
        _running.Where(e => !e.Done).Select(e => (MethodName(e.Body.GetType().Name), e.ResumeAt));

    // an iterator's class is named "<Method>d__N", N counting the methods of its class
    private static string MethodName(string iterator) =>
        iterator.StartsWith('<') && iterator.IndexOf('>') is > 1 and var end ? iterator[1..end] : iterator;

    public void Start(IEnumerator routine)
    {
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Body = routine;
        e.StartedInFrame = _frame;
        e.Done = false;
        if (Advance(e))
        {
            _running.Add(e);
            _liveCount++;
        }
        else Release(e);
    }

    /// <summary>Marks a new frame: routines started from now on first resume in the next one.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>Resumes every routine that is due; a routine never resumes in the frame that started it.</summary>
    public void Resume()
    {
        double now = _now();
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _running[i];
            if (e.Done || e.StartedInFrame >= _frame) continue;
            if (e.ResumeAt > now + Slack) continue;
            if (!Advance(e))
            {
                e.Done = true;
                _liveCount--;
            }
        }
        if (_liveCount == _running.Count) return;
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var e = _running[i];
            if (!e.Done) _running[kept++] = e;
            else Release(e);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    public void Clear()
    {
        _running.Clear();
        _liveCount = 0;
    }

    private void Release(Entry e)
    {
        e.Body = null!;
        _free.Push(e);
    }

    private bool Advance(Entry e)
    {
        if (!e.Body.MoveNext()) return false;
        e.ResumeAt = e.Body.Current is Wait w ? _now() + w.Seconds : 0;
        return true;
    }
}

/// <summary>
/// A screen's parts and the routines they start by name. A routine is keyed by its method's name,
/// the name timers, scripts, recorded sessions and the state hash know it by, so a part offers a
/// routine by listing it once and starts it by passing the method itself.
/// </summary>
public sealed class RoutineTable
{
    private readonly Dictionary<string, Action> _routines = new(StringComparer.Ordinal);
    private readonly List<IScreenPart> _parts = [];

    /// <summary>The screen's parts in the order they were made.</summary>
    public IReadOnlyList<IScreenPart> Parts => _parts;

    /// <summary>Every routine name, in the order registered.</summary>
    public IEnumerable<string> Names => _routines.Keys;

    public void AddPart(IScreenPart part) => _parts.Add(part);

    /// <summary>Offers routines by their method names; two different routines may not share a name.</summary>
    public void Register(params ReadOnlySpan<Action> routines)
    {
        foreach (var routine in routines)
        {
            string name = NameOf(routine);
            if (_routines.TryGetValue(name, out var known) && !Same(known, routine))
                throw new InvalidOperationException($"two routines are named {name}: {Owner(known)}.{name} and {Owner(routine)}.{name}");
            _routines[name] = routine;
        }
    }

    public bool TryGet(string name, out Action routine) => _routines.TryGetValue(name, out routine!);

    public Action Get(string name) =>
        _routines.TryGetValue(name, out var routine) ? routine : throw new MissingMethodException($"no routine named {name}");

    /// <summary>
    /// The name a routine is known by. Timers keyed by this name must mean one routine, so a name
    /// that the table gives to another method is refused rather than sharing its timer.
    /// </summary>
    public string KeyOf(Action routine)
    {
        string name = NameOf(routine);
        if (_routines.TryGetValue(name, out var known) && !Same(known, routine))
            throw new InvalidOperationException($"{Owner(routine)}.{name} is not the routine named {name} ({Owner(known)}.{name} is)");
        return name;
    }

    /// <summary>A method's own name; a lambda has none the game could know it by.</summary>
    public static string NameOf(Action routine)
    {
        if (routine.GetInvocationList().Length != 1) throw new ArgumentException("a routine is one method", nameof(routine));
        string name = routine.Method.Name;
        if (name.Contains('<')) throw new ArgumentException($"a routine needs a name: {name} is an anonymous method", nameof(routine));
        return name;
    }

    private static bool Same(Action a, Action b) => a.Method == b.Method && ReferenceEquals(a.Target, b.Target);

    private static string Owner(Action a) => a.Target?.GetType().Name ?? a.Method.DeclaringType?.Name ?? "?";
}
