using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Scripting;

/// <summary>
/// The game on the headless host: fixed 1/60 s frames, preferences in memory, recorded sound,
/// scripted web and scripted randomness. Runs far faster than real time and repeats exactly.
/// </summary>
public sealed class HeadlessGame
{
    public const double FrameTime = 1.0 / 60.0;
    public const string DefaultBaseAddress = "https://leaderboard.invalid/";

    public HeadlessGame(int seed = 1, IPreferences? preferences = null, IWebClient? web = null, string? baseAddress = null,
        Func<string, double?>? clipLength = null, DateTime? startUtc = null, GameSettings? settings = null)
    {
        Preferences = preferences ?? new MemoryPreferences();
        Random = new ScriptedRandomSource(seed);
        Log = new DebugLog(line => Logged?.Invoke(line));
        Device = new HeadlessDevice();
        settings ??= new GameSettings();
        string address = baseAddress ?? (settings.LeaderboardBaseAddress.Length > 0 ? settings.LeaderboardBaseAddress : DefaultBaseAddress);
        settings.LeaderboardBaseAddress = address;
        ScriptedWeb = web as ScriptedWebClient ?? (web is null ? new ScriptedWebClient(address) : null);
        Audio = new RecordingAudioOutput(() => Host?.Time ?? 0, clipLength);
        Clock = new ManualClock(startUtc ?? new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc), () => Host?.Time ?? 0);
        Host = QuenzoGame.CreateHost(new HostServices
        {
            Preferences = Preferences,
            Web = web ?? ScriptedWeb!,
            Random = Random,
            Clock = Clock,
            Log = Log,
            Device = Device,
            Audio = Audio,
            Settings = settings,
        });
    }

    public GameHost Host { get; }
    public IPreferences Preferences { get; }
    public ScriptedRandomSource Random { get; }
    public DebugLog Log { get; }
    /// <summary>Every line the game logs, as it is logged.</summary>
    public event Action<string>? Logged;
    public HeadlessDevice Device { get; }
    public ScriptedWebClient? ScriptedWeb { get; }
    public RecordingAudioOutput Audio { get; }
    public ManualClock Clock { get; }

    public ScreenController? Screen => Host.Screen;
    public ReelController Machine => Host.Screen as ReelController
        ?? throw new InvalidOperationException($"the open screen is {Host.Screen?.SceneName ?? "none"}, not the machine");

    public ScreenController Open(string scene) => Host.Open(scene);

    public void Frame() => Host.Step(FrameTime);

    /// <summary>Runs whole frames until that much game time has passed.</summary>
    public void Run(double seconds)
    {
        long frames = (long)Math.Round(seconds / FrameTime, MidpointRounding.AwayFromZero);
        for (long i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs frame by frame until the condition holds; false if it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        long frames = (long)Math.Ceiling(seconds / FrameTime - 1e-9);
        for (long i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>
    /// Presses a button now, between frames, through the window's input rules: ignored when it is
    /// disabled, hidden, not on the open screen or behind a panel. False when it was ignored.
    /// </summary>
    public bool Press(Button button) => InputRules.Press(Host, button);

    /// <summary>Whether <see cref="Press"/> would reach the button now: what a player sees as pressable.</summary>
    public bool CanPress(Button button) => InputRules.CanPress(Host, button);

    /// <summary>The back key goes down in the next frame, which runs.</summary>
    public void PressBack()
    {
        Host.PressBack();
        Frame();
    }
}
