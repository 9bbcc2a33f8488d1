namespace Quenzo.Platform;

public interface IDebugLog
{
    void Log(string line);
}

/// <summary>Keeps every line (tests read the last one) and passes each on, if asked.</summary>
public sealed class DebugLog : IDebugLog
{
    private readonly Action<string>? _sink;
    private readonly List<string> _lines = [];

    public DebugLog(Action<string>? sink = null) => _sink = sink;

    public IReadOnlyList<string> Lines => _lines;
    public string Last => _lines.Count > 0 ? _lines[^1] : "";

    public void Log(string line)
    {
        if (_lines.Count > 10_000) _lines.RemoveRange(0, 5_000);
        _lines.Add(line);
        _sink?.Invoke(line);
    }
}

/// <summary>The random draws of the game: RandNumber's and the shared generator's.</summary>
public interface IRandomSource
{
    /// <summary>An integer n with low ≤ n &lt; high, for RandNumber.</summary>
    int RandNumber(int low, int high);
    /// <summary>An integer n with low ≤ n &lt; high from the shared generator (the shuffle).</summary>
    int Shared(int low, int high);
}

/// <summary>
/// Play's randomness: each RandNumber call makes a new generator seeded from the first eight hex
/// digits of a fresh GUID, read as a two's-complement 32-bit integer.
/// </summary>
public sealed class GuidRandomSource : IRandomSource
{
    private readonly Random _shared = new();

    public static int SeedFrom(Guid guid) =>
        unchecked((int)Convert.ToUInt32(guid.ToString("N")[..8], 16));

    public int RandNumber(int low, int high) => new Random(SeedFrom(Guid.NewGuid())).Next(low, high);

    public int Shared(int low, int high) => _shared.Next(low, high);
}

public sealed class QueuedValueOutOfRangeException(int value, int low, int high, string origin, (int Low, int High)? meantFor = null)
    : Exception(meantFor is { } m
        ? $"queued random value {value} was meant for RandNumber({m.Low}, {m.High}), but the call is RandNumber({low}, {high}) [{origin}]"
        : $"queued random value {value} is outside RandNumber({low}, {high}) [{origin}]")
{
    public int Value { get; } = value;
    public int Low { get; } = low;
    public int High { get; } = high;
    public string Origin { get; } = origin;
    /// <summary>The call the value was queued for, when the queue named one.</summary>
    public (int Low, int High)? MeantFor { get; } = meantFor;
}

/// <summary>
/// Repeatable randomness for tests and scripts: queued values first (each checked against the
/// call's range), then draws from a fixed seed.
/// </summary>
public sealed class ScriptedRandomSource : IRandomSource
{
    private readonly Queue<(int Value, string Origin, (int Low, int High)? For)> _queue = new();
    private Random _seeded;
    private Random _shared;

    public ScriptedRandomSource(int seed = 1)
    {
        _seeded = new Random(seed);
        _shared = new Random(seed ^ 0x5EED);
    }

    public int Queued => _queue.Count;

    /// <summary>How many RandNumber calls have been answered, queued or drawn.</summary>
    public long Calls { get; private set; }

    /// <summary>How many draws the shared generator has made.</summary>
    public long SharedCalls { get; private set; }

    /// <summary>The queued values not yet drawn, in order.</summary>
    public IEnumerable<int> QueuedValues => _queue.Select(q => q.Value);

    public void Reseed(int seed)
    {
        _seeded = new Random(seed);
        _shared = new Random(seed ^ 0x5EED);
    }

    public void Enqueue(int value, string origin = "") => _queue.Enqueue((value, origin, null));

    /// <summary>Queues a value meant for a call with exactly these bounds; any other call refuses it.</summary>
    public void Enqueue(int value, int low, int high, string origin) => _queue.Enqueue((value, origin, (low, high)));

    public void ClearQueue() => _queue.Clear();

    public int RandNumber(int low, int high)
    {
        Calls++;
        if (_queue.Count > 0)
        {
            var (v, origin, meant) = _queue.Dequeue();
            if (meant is { } m && (m.Low != low || m.High != high)) throw new QueuedValueOutOfRangeException(v, low, high, origin, m);
            if (v < low || v >= high) throw new QueuedValueOutOfRangeException(v, low, high, origin);
            return v;
        }
        return _seeded.Next(low, high);
    }

    public int Shared(int low, int high)
    {
        SharedCalls++;
        return _shared.Next(low, high);
    }
}

/// <summary>Calendar and clock.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    /// <summary>Today's date on the device's calendar (local time zone).</summary>
    DateTime Today { get; }
    TimeZoneInfo LocalZone { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Today => DateTime.Today;
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}

/// <summary>A clock that starts at a fixed instant and moves with game time.</summary>
public sealed class ManualClock : IClock
{
    private readonly Func<double> _gameTime;

    public ManualClock(DateTime startUtc, Func<double> gameTime, TimeZoneInfo? zone = null)
    {
        StartUtc = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        _gameTime = gameTime;
        LocalZone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTime StartUtc { get; set; }
    public TimeZoneInfo LocalZone { get; set; }
    public DateTime UtcNow => StartUtc.AddSeconds(_gameTime());
    public DateTime Today => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, LocalZone).Date;
}

/// <summary>What the device offers beyond the screen: reachability, identity, links, quitting.</summary>
public interface IDevice
{
    bool NetworkReachable { get; }
    string UniqueIdentifier { get; }
    /// <summary>Opens an external address in the system's handler.</summary>
    void OpenUrl(string url);
    void Quit();
}

public sealed class HeadlessDevice : IDevice
{
    public bool NetworkReachable { get; set; } = true;
    public string UniqueIdentifier { get; set; } = "headless-device-0001";
    public List<string> OpenedUrls { get; } = [];
    public bool QuitRequested { get; private set; }
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Quit() => QuitRequested = true;
}

/// <summary>
/// Whether the leaderboard service the game uses can be reached: the one inside the game always (it
/// is on loopback, which needs no network); a remote one when its address answers. A machine's
/// interfaces say nothing of either: one with loopback alone still reaches the game's own service,
/// and one on a network may not reach a remote service at all.
/// </summary>
public sealed class LeaderboardReachability
{
    private readonly Func<bool>? _probe;
    private readonly TimeSpan _every;
    private volatile bool _reachable;
    private long _checkedAt;
    private int _probing;
    private Task _last = Task.CompletedTask;

    /// <param name="probe">Whether the service answers now (run off the game's thread); null: always reachable.</param>
    /// <param name="firstGuess">What to say until the first probe has answered.</param>
    public LeaderboardReachability(Func<bool>? probe, TimeSpan every, bool firstGuess = false)
    {
        _probe = probe;
        _every = every;
        _reachable = firstGuess;
        if (probe is not null) Refresh();
    }

    /// <summary>The service inside the game.</summary>
    public static LeaderboardReachability InGame() => new(null, TimeSpan.Zero);

    /// <summary>A remote service at baseAddress, asked again at most once a minute while the game asks.</summary>
    public static LeaderboardReachability Remote(string baseAddress) =>
        new(() => Answers(baseAddress, TimeSpan.FromSeconds(5)), TimeSpan.FromMinutes(1),
            firstGuess: System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable() || OnLoopback(baseAddress));

    /// <summary>The last answer; a stale one is asked again in the background, never waited for.</summary>
    public bool Reachable
    {
        get
        {
            if (_probe is null) return true;
            if (Environment.TickCount64 - Interlocked.Read(ref _checkedAt) > (long)_every.TotalMilliseconds) Refresh();
            return _reachable;
        }
    }

    /// <summary>Waits for the probe under way, if any (tests).</summary>
    public bool WaitForAnswer(TimeSpan timeout) => _last.Wait(timeout);

    private void Refresh()
    {
        if (Interlocked.Exchange(ref _probing, 1) == 1) return;
        _last = Task.Run(() =>
        {
            try
            {
                _reachable = _probe!();
            }
            catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException)
            {
                _reachable = false;
            }
            finally
            {
                Interlocked.Exchange(ref _checkedAt, Environment.TickCount64);
                Volatile.Write(ref _probing, 0);
            }
        });
    }

    private static readonly HttpClient Prober = new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(3), PooledConnectionLifetime = TimeSpan.FromMinutes(1) });

    /// <summary>
    /// Whether the service at the address answers HTTP within the timeout, whatever the status: a
    /// bare connection would say nothing of a proxy or TLS in the way, and shows in the service's
    /// log as a client that never spoke.
    /// </summary>
    public static bool Answers(string baseAddress, TimeSpan timeout)
    {
        if (!Uri.TryCreate(baseAddress, UriKind.Absolute, out var uri)) return false;
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, uri);
            using var response = Prober.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return false;
        }
    }

    private static bool OnLoopback(string baseAddress) =>
        Uri.TryCreate(baseAddress, UriKind.Absolute, out var uri) && uri.IsLoopback;
}
