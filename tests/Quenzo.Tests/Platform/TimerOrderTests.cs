using Quenzo.Platform;

namespace Quenzo.Tests.Platform;

/// <summary>
/// The order rules where a priority queue could get them wrong: ties within float noise, schedules
/// cancelled or started by a run in the same pass, catch-up runs interleaved with other timers, and
/// schedule slots reused after a cancel. The last case compares random programs with a plain scan.
/// </summary>
public class TimerOrderTests
{
    private readonly TimerRig _rig = new();

    [Fact]
    public void Due_times_that_differ_only_by_rounding_are_ties_taken_in_start_order()
    {
        // a: 0.1 + 0.05 (0.15000000000000002); b, started later, exactly 0.15; c earlier than both
        _rig.Timers.Repeat("a", _rig.Log("a"), 0.1, 0.05);
        _rig.Timers.Once("b", _rig.Log("b"), 0.15);
        _rig.Timers.Once("c", _rig.Log("c"), 0.149);
        _rig.Now = 0.1;
        _rig.Timers.Service();
        _rig.Runs.Clear();
        _rig.Now = 0.15;
        _rig.Timers.Service();
        Assert.Equal(["c@9", "a@9", "b@9"], _rig.Runs);
    }

    [Fact]
    public void A_due_timer_runs_though_an_earlier_started_one_just_past_the_limit_ties_with_it()
    {
        // a due 1.3e-7 after the frame (not due), b 4e-8 after (due): within the slack of each other,
        // so a sorts first by start order, yet only b may run in this frame
        _rig.Now = 1.0;
        _rig.Timers.Once("a", _rig.Log("a"), 1.3e-7);
        _rig.Timers.Once("b", _rig.Log("b"), 4e-8);
        _rig.Timers.Service();
        Assert.Equal(["b@60"], _rig.Runs);
        _rig.Now += 1.0 / 60;
        _rig.Timers.Service();
        Assert.Equal(["b@60", "a@61"], _rig.Runs);
    }

    [Fact]
    public void A_run_that_cancels_another_due_timer_stops_it_in_the_same_pass()
    {
        _rig.Timers.Repeat("killer", () => { _rig.Runs.Add("killer"); _rig.Timers.Cancel("victim"); }, 0, 1);
        _rig.Timers.Repeat("victim", () => _rig.Runs.Add("victim"), 0, 1);
        _rig.Timers.Service();
        _rig.Frames(120);
        Assert.Equal(["killer", "killer", "killer"], _rig.Runs);
        Assert.Equal(0, _rig.Timers.Count("victim"));
    }

    [Fact]
    public void A_timer_that_cancels_and_restarts_its_own_name_runs_once_a_pass_on_the_new_schedule()
    {
        int runs = 0;
        void Restart()
        {
            runs++;
            _rig.Timers.Cancel("again");
            _rig.Timers.Repeat("again", Restart, 0, 0.001);
        }
        _rig.Timers.Repeat("again", Restart, 0, 0.001);
        _rig.Timers.Service();
        Assert.Equal(1, runs);
        Assert.Equal(1, _rig.Timers.Count("again"));
        _rig.Frames(5);
        // the late schedule would catch up 16 times a frame; each run replaces it with a fresh one
        Assert.Equal(6, runs);
        Assert.Equal(1, _rig.Timers.Count("again"));
    }

    [Fact]
    public void Catch_up_runs_interleave_with_other_timers_by_due_time()
    {
        _rig.Timers.Repeat("fast", _rig.Log("fast"), 0, 0.02);
        _rig.Timers.Once("mid", _rig.Log("mid"), 0.03);
        _rig.Timers.Repeat("slow", _rig.Log("slow"), 0.04, 1);
        _rig.Now = 0.05; // one late service: fast at 0, 0.02, 0.04; mid at 0.03; slow at 0.04
        _rig.Timers.Service();
        Assert.Equal(["fast@3", "fast@3", "mid@3", "fast@3", "slow@3"], _rig.Runs);
    }

    [Fact]
    public void Catch_up_keeps_the_due_times_counted_from_the_first_one()
    {
        var at = new List<double>();
        _rig.Timers.Repeat("t", () => at.Add(_rig.Now), 0.01, 0.07);
        for (int i = 0; i < 6000; i++)
        {
            _rig.Now += 1.0 / 60;
            _rig.Timers.Service();
        }
        var due = _rig.Timers.Live.Single();
        // after 100 s of frames the next due time is exactly first + runs × period, with no drift
        Assert.Equal(0.01 + at.Count * 0.07, due.Due);
        Assert.Equal((int)Math.Floor((100 - 0.01) / 0.07 + 1e-9) + 1, at.Count);
    }

    [Fact]
    public void Schedules_cancelled_in_a_pass_before_they_were_due_are_not_confused_with_new_ones()
    {
        // start and cancel many schedules so that their slots are reused, then check that the
        // survivors still run on their own schedules and the counts agree
        for (int i = 0; i < 50; i++)
        {
            _rig.Timers.Repeat($"n{i % 5}", () => { }, 0.5, 0.1);
            if (i % 3 == 0) _rig.Timers.Cancel($"n{i % 5}");
        }
        _rig.Timers.Repeat("keep", _rig.Log("keep"), 0, 0.25);
        _rig.Timers.Service();
        for (int i = 0; i < 5; i++) _rig.Timers.Cancel($"n{i}");
        for (int i = 0; i < 20; i++) _rig.Timers.Once($"o{i}", _rig.Log($"o{i}"), 0.04 * i);
        _rig.Frames(60);
        Assert.Equal(5, _rig.Runs.Count(r => r.StartsWith("keep")));
        Assert.Equal(20, _rig.Runs.Count(r => r.StartsWith('o')));
        Assert.Equal(1, _rig.Timers.LiveCount);
        Assert.Equal(["keep"], _rig.Timers.LiveNames);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Random_programs_run_in_the_same_order_as_a_plain_scan(int seed)
    {
        double now = 0;
        var fast = new Side(new TimerScheduler(() => now), seed);
        var plain = new Side(new ScanScheduler(() => now), seed);
        var rng = new Random(seed);
        for (int frame = 0; frame < 1500; frame++)
        {
            if (rng.Next(8) == 0)
            {
                int pick = rng.Next(1000);
                fast.Start(pick, () => now);
                plain.Start(pick, () => now);
            }
            if (rng.Next(30) == 0)
            {
                string name = Side.Names[rng.Next(Side.Names.Length)];
                fast.Cancel(name);
                plain.Cancel(name);
            }
            // frames of uneven length, some long enough to need catch-up
            now += rng.Next(8) == 0 ? rng.NextDouble() * 0.3 : 1.0 / 60;
            fast.Service();
            plain.Service();
            foreach (var n in Side.Names) Assert.Equal(plain.Count(n), fast.Count(n));
        }
        Assert.True(fast.Log.Count > 1000, $"only {fast.Log.Count} runs");
        Assert.Equal(plain.Log, fast.Log);
    }

    /// <summary>
    /// One scheduler driven by a program: every choice (what to start, what a run starts or cancels)
    /// is a function of numbers both sides see alike, so two correct schedulers log the same runs.
    /// </summary>
    private sealed class Side(object timers, int seed)
    {
        public static readonly string[] Names = ["a", "b", "c", "d", "e", "f"];
        // the game's periods are floats: 0.05f drifts from 0.05 by 7e-10 a run, so due times creep past the slack
        private static readonly double[] Periods = [0.01, 0.02, 0.03, 0.04, 0.05, 0.07, 0.1, 0.12, 0.5, 1.0 / 60, 0.05f, 0.1f, 0.07f, 0.12f, 0.04f];
        private static readonly double[] Delays = [0, 0, 0.05, 0.1, 0.4, 0.7];
        public readonly List<string> Log = [];
        private int _ids;

        private static int Mix(int a, int b, int c) => (int)((uint)(a * 73856093 ^ b * 19349663 ^ c * 83492791) % 1_000_000);

        public void Start(int pick, Func<double> now)
        {
            int id = _ids++;
            string name = Names[pick % Names.Length];
            double delay = Delays[pick / 7 % Delays.Length], period = Periods[pick / 50 % Periods.Length];
            bool once = pick % 5 == 0;
            int runs = 0;
            void Run()
            {
                int run = runs++;
                Log.Add($"{name}#{id}.{run}@{now():R}");
                int choice = Mix(seed, id, run);
                if (choice % 9 == 0) Cancel(Names[choice / 9 % Names.Length]);
                else if (choice % 9 == 1 && _ids < 400) Start(choice / 9 % 1000, now);
            }
            switch (timers)
            {
                case TimerScheduler t when once: t.Once(name, Run, delay); break;
                case TimerScheduler t: t.Repeat(name, Run, delay, period); break;
                case ScanScheduler s when once: s.Once(name, Run, delay); break;
                case ScanScheduler s: s.Repeat(name, Run, delay, period); break;
            }
        }

        public void Cancel(string name)
        {
            if (timers is TimerScheduler t) t.Cancel(name);
            else ((ScanScheduler)timers).Cancel(name);
        }

        public void Service()
        {
            if (timers is TimerScheduler t) t.Service();
            else ((ScanScheduler)timers).Service();
        }

        public int Count(string name) => timers is TimerScheduler t ? t.Count(name) : ((ScanScheduler)timers).Count(name);
    }

    /// <summary>The order rules written as the simplest thing that obeys them: a scan for the earliest due run.</summary>
    private sealed class ScanScheduler(Func<double> now)
    {
        private const double Slack = 1e-7;
        private sealed class S
        {
            public required string Name;
            public required Action Action;
            public double First, Period;
            public long Runs, Seq;
            public bool Live = true;
            public double Due => First + Runs * Period;
        }
        private readonly List<S> _list = [];
        private long _seq;

        public void Repeat(string name, Action a, double delay, double period) =>
            _list.Add(new S { Name = name, Action = a, First = now() + delay, Period = period, Seq = ++_seq });
        public void Once(string name, Action a, double delay) =>
            _list.Add(new S { Name = name, Action = a, First = now() + delay, Seq = ++_seq });
        public void Cancel(string name)
        {
            foreach (var s in _list) if (s.Name == name) s.Live = false;
            _list.RemoveAll(s => !s.Live);
        }
        public int Count(string name) => _list.Count(s => s.Live && s.Name == name);
        public void Service()
        {
            double t = now();
            long limit = _seq;
            while (true)
            {
                S? next = null;
                foreach (var s in _list)
                {
                    if (!s.Live || s.Seq > limit || s.Due > t + Slack) continue;
                    if (next is null || s.Due < next.Due - Slack || (Math.Abs(s.Due - next.Due) <= Slack && s.Seq < next.Seq)) next = s;
                }
                if (next is null) break;
                if (next.Period > 0) next.Runs++;
                else next.Live = false;
                next.Action();
            }
            _list.RemoveAll(s => !s.Live);
        }
    }
}
