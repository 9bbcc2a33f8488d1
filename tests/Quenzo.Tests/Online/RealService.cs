using Quenzo.Leaderboard;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Online;

/// <summary>A clock the tests move, so a score can land in last week.</summary>
public sealed class MovableClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>The real leaderboard service on 127.0.0.1 with its SQLite store in a temp folder.</summary>
public sealed class RealService : IAsyncDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-service-").FullName;

    public MovableClock Clock { get; } = new(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
    public LeaderboardServer Server { get; private set; } = null!;
    public string BaseAddress => Server.BaseAddress.AbsoluteUri;
    public HttpWebClient Web { get; } = new();

    public static async Task<RealService> StartAsync()
    {
        var s = new RealService();
        s.Server = await LeaderboardHost.StartAsync(new LeaderboardOptions { DataDir = s._dir, Clock = s.Clock, WriteLimit = 0 });
        return s;
    }

    /// <summary>Every request the games of this test sent, with its handle.</summary>
    public List<(SentRequest Request, IWebRequest Reply)> Sent { get; } = [];

    public HeadlessGame Game(string uid, IPreferences? prefs = null)
    {
        var g = new HeadlessGame(preferences: prefs, web: new Recording(Web, Sent), baseAddress: BaseAddress);
        g.Device.UniqueIdentifier = uid;
        return g;
    }

    private sealed class Recording(IWebClient inner, List<(SentRequest, IWebRequest)> log) : IWebClient
    {
        public IWebRequest Get(string url)
        {
            var r = inner.Get(url);
            log.Add((new SentRequest("GET", url, []), r));
            return r;
        }

        public IWebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
        {
            var r = inner.PostForm(url, fields);
            log.Add((new SentRequest("POST", url, fields.ToList()), r));
            return r;
        }
    }

    /// <summary>Runs frames, pausing between them so real replies can arrive, until the condition holds.</summary>
    public static void Pump(HeadlessGame g, Func<bool> condition, string what, double wallSeconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new Xunit.Sdk.XunitException($"timed out waiting for {what}");
            g.Frame();
            Thread.Sleep(2);
        }
    }

    /// <summary>Sends one exchange straight to the service, as another player's machine would.</summary>
    public string Send(string path, params (string Key, string Value)[] fields)
    {
        var r = Web.PostForm(BaseAddress + path, fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)).ToList());
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!r.IsDone && DateTime.UtcNow < until) Thread.Sleep(2);
        Assert.True(r.IsDone, $"no reply from {path}");
        Assert.Null(r.Error);
        return r.Text;
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        Web.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // the store may still be closing; the temp folder is cleaned up by the system
        }
    }
}
