using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests;

/// <summary>
/// The game as the window runs it, recorded: a host built as the desktop builds one (its services
/// through a session recorder), driven by the window's host loop on a clock the test moves, a normal
/// game with 30 credits and £6 in the bank stored.
/// </summary>
public sealed class RecordedHost
{
    public RecordedHost(int seed, GameSettings settings, string firstScene)
    {
        Prefs.SetInt("credits", 30);
        Prefs.SetString("bank", "6");
        Prefs.SetString("game_type", "normal");
        Recorder = new SessionRecorder(Prefs, settings, seed: seed, startUtc: new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc));
        Web = new ScriptedWebClient(settings.LeaderboardBaseAddress);
        GameHost? host = null;
        host = QuenzoGame.CreateHost(new HostServices
        {
            Preferences = Prefs,
            Web = Recorder.Web(Web, settings.LeaderboardBaseAddress),
            Random = Recorder.Random,
            Clock = Recorder.Clock,
            Log = Log,
            Device = Recorder.Device(new HeadlessDevice()),
            Audio = new RecordingAudioOutput(() => host?.Time ?? 0),
            Settings = settings,
        });
        Host = host;
        Recorder.Attach(Host, firstScene);
        _loop = new HostLoop(Host, () => _now, Log);
    }

    private readonly HostLoop _loop;
    private double _now;

    public MemoryPreferences Prefs { get; } = new();
    public SessionRecorder Recorder { get; }
    public ScriptedWebClient Web { get; }
    public DebugLog Log { get; } = new();
    public GameHost Host { get; }

    /// <summary>n drawn frames of the window, each 1/60 s plus what jitter gives (real frames are never exact).</summary>
    public void Frames(int n, Func<double>? jitter = null)
    {
        for (int i = 0; i < n; i++)
        {
            _now += 1 / 60.0 + (jitter?.Invoke() ?? 0);
            _loop.Frame();
        }
    }
}
