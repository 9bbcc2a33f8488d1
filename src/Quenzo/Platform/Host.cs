using System.Collections;
using System.Reflection;

namespace Quenzo.Platform;

/// <summary>Settings the game reads but never changes.</summary>
public sealed class GameSettings
{
    /// <summary>The leaderboard service's base address, ending in "/"; "" when there is none.</summary>
    public string LeaderboardBaseAddress { get; set; } = "";
    public string MakerSiteUrl { get; set; } = "";
    public string SocialPageUrl { get; set; } = "";
    public string SocialPage2Url { get; set; } = "";
    public string DeveloperPageUrl { get; set; } = "";
    public string StorePageUrl { get; set; } = "";
    /// <summary>Seconds a machine rests before its lamp show; 0 or less: never.</summary>
    public double AttractAfterSeconds { get; set; } = 60;
}

/// <summary>Everything a screen is handed by its host.</summary>
public sealed class HostServices
{
    public required IPreferences Preferences { get; init; }
    public required IWebClient Web { get; init; }
    public required IRandomSource Random { get; init; }
    public required IClock Clock { get; init; }
    public required IDebugLog Log { get; init; }
    public required IDevice Device { get; init; }
    public required IAudioOutput Audio { get; init; }
    public GameSettings Settings { get; init; } = new();
}

/// <summary>
/// Owns game time and the open screen, and runs one frame per Step: time, input, the screen's
/// per-frame routine, named timers, stepped routines, then any scene change the frame asked for.
/// </summary>
public sealed class GameHost
{
    private readonly Dictionary<string, Func<GameHost, ScreenController>> _screens = new(StringComparer.Ordinal);
    private readonly Queue<(long Step, PlayerInput? Input, Action? Action)> _input = new();
    private string? _pendingScene;

    /// <summary>The length of one step of game time: every host runs whole steps of it.</summary>
    public const double StepSeconds = 1.0 / 60.0;

    public GameHost(HostServices services)
    {
        Services = services;
        Controls = new PlayerControls(services.Preferences);
    }

    public HostServices Services { get; }
    /// <summary>Volume, mute, pause and notices: the player's, across every screen.</summary>
    public PlayerControls Controls { get; }
    /// <summary>Called at every step, paused or not, to show the player's controls on the open scene.</summary>
    public event Action<GameHost>? ShowControls;
    public double Time { get; private set; }
    public double DeltaTime { get; private set; }
    public long Frame { get; private set; }
    public ScreenController? Screen { get; private set; }
    public bool BackKeyDown { get; private set; }
    private bool _backQueued;
    private double _timeCarry;

    public void Register(string sceneName, Func<GameHost, ScreenController> factory) => _screens[sceneName] = factory;

    public IEnumerable<string> SceneNames => _screens.Keys;

    /// <summary>Opens a scene at once, running its opening sequence; no frame passes.</summary>
    public ScreenController Open(string sceneName)
    {
        if (!_screens.TryGetValue(sceneName, out var factory))
            throw new KeyNotFoundException($"no scene named \"{sceneName}\"");
        Screen?.Close();
        _input.Clear();
        var screen = factory(this);
        Screen = screen;
        screen.Open();
        return screen;
    }

    /// <summary>Asks for another scene; it opens when the current frame has finished.</summary>
    public void RequestScene(string sceneName) => _pendingScene = sceneName;

    public string? PendingScene => _pendingScene;

    /// <summary>
    /// The game stopped on an error: the open screen stores what leaving it would store, the
    /// error goes to the log with the scene it happened in, and the line to show the player comes back.
    /// </summary>
    public string Fail(Exception error)
    {
        string scene = Screen?.SceneName ?? "no scene";
        string stored;
        try
        {
            Screen?.StoreOnExit();
            stored = "the game's state was stored";
        }
        catch (Exception e)
        {
            Services.Log.Log($"host: storing the state after the error failed too: {e}");
            stored = "the state could not be stored";
        }
        Services.Log.Log($"host: the game failed in scene {scene} at step {Frame}: {error}");
        return $"quenzo: the game stopped on an error in {scene} ({error.GetType().Name}: {error.Message}); {stored}";
    }

    /// <summary>A press of the button at the next step, as the player would press it: ignored when it cannot be pressed then.</summary>
    public void Press(Button button) => Enqueue(() => InputRules.Press(this, button));

    public void PressBack() => _backQueued = true;

    /// <summary>Runs an action at the start of the next step, with the input.</summary>
    public void Enqueue(Action input) => _input.Enqueue((Frame + 1, null, input));

    /// <summary>
    /// Hands the player's input to the game: it is delivered at the start of the step numbered
    /// <paramref name="atStep"/> (the next step when not given, or when that step has passed),
    /// in the order sent, through the input rules.
    /// </summary>
    public void Send(PlayerInput input, long? atStep = null) =>
        _input.Enqueue((Math.Max(atStep ?? Frame + 1, Frame + 1), input, null));

    /// <summary>Inputs sent and not yet delivered.</summary>
    public int PendingInputs => _input.Count;

    /// <summary>Each player input as it is delivered, with the number of the step it belongs to.</summary>
    public event Action<long, PlayerInput>? InputDelivered;

    /// <summary>Each player input as the input rules take it, however it came (the window, a script).</summary>
    public event Action<PlayerInput>? PlayerActed;

    internal void Acted(PlayerInput input) => PlayerActed?.Invoke(input);

    /// <summary>After every step, with its number.</summary>
    public event Action<long>? Stepped;

    /// <summary>
    /// One step of game time. Input due at this step is delivered first, as a press between two
    /// steps is; then time advances, the screen's per-frame routine, named timers and stepped
    /// routines run, and any scene change the step asked for happens.
    /// </summary>
    public void Step(double dt)
    {
        long step = Frame + 1;
        while (_input.Count > 0 && _input.Peek().Step <= step)
        {
            var (_, input, action) = _input.Dequeue();
            if (action is not null) action();
            else if (input is not null)
            {
                InputDelivered?.Invoke(step, input);
                InputRules.Deliver(this, input);
            }
        }
        // paused: the input is in and nothing else happens, so the game stands exactly where it was
        Controls.Tick(dt);
        if (Interlocked.Exchange(ref _postedNotice, null) is { } posted) Controls.Say(posted, PostedNoticeSeconds);
        ShowControls?.Invoke(this);
        if (Controls.Paused) return;
        Frame = step;
        // compensated sum: thousands of 1/60 s frames add up without drift
        double y = dt - _timeCarry;
        double t = Time + y;
        _timeCarry = (t - Time) - y;
        Time = t;
        DeltaTime = dt;
        var screen = Screen;
        screen?.Routines.BeginFrame();
        BackKeyDown = _backQueued;
        _backQueued = false;
        if (screen is not null)
        {
            screen.Update();
            screen.Timers.Service();
            screen.Routines.Resume();
        }
        BackKeyDown = false;
        if (_pendingScene is { } next)
        {
            _pendingScene = null;
            Open(next);
            ShowControls?.Invoke(this);
        }
        ShowSaveNotice();
        Stepped?.Invoke(step);
    }

    /// <summary>How long a notice given with <see cref="PostNotice"/> stays.</summary>
    public const double PostedNoticeSeconds = 8;

    private string? _postedNotice;

    /// <summary>
    /// Tells the player something once, in the host's notice on whatever screen is open, from the
    /// next step for <see cref="PostedNoticeSeconds"/>. Safe to call from any thread.
    /// </summary>
    public void PostNotice(string text) => Interlocked.Exchange(ref _postedNotice, text);

    /// <summary>The line shown at the foot of every screen while the preference file cannot be written.</summary>
    public const string SaveNoticeText = "Progress is not being saved";
    public const string SaveNoticeName = "save_notice";

    // the game plays on while saves fail; the player is told, small, until one goes through
    private void ShowSaveNotice()
    {
        if (Screen is not { } screen) return;
        bool failing = Services.Preferences is FilePreferences { SaveFailure: not null };
        var kept = screen.Scene.Kept<SaveNoticeSlot>();
        // found once per scene: this runs at every step
        if (kept.Notice is null && kept.LookedAt != screen.Scene.Objects.Count)
        {
            kept.Notice = screen.Scene.Find<Label>(SaveNoticeName);
            kept.LookedAt = screen.Scene.Objects.Count;
        }
        var notice = kept.Notice;
        if (notice is null)
        {
            if (!failing) return;
            notice = kept.Notice = screen.Scene.Add(SaveNoticeName, new Label
            {
                Text = SaveNoticeText,
                FontSize = 30,
                Color = Rgba.FromBytes(255, 200, 60, 255),
            }, new Rect(0, 1884, Scene.CanvasWidth, 36));
        }
        notice.Visible = failing;
    }

    private sealed class SaveNoticeSlot
    {
        public Label? Notice;
        public int LookedAt = -1;
    }
}

/// <summary>
/// The host loop of the window: game time advances only in whole steps of exactly
/// <see cref="GameHost.StepSeconds"/>, as many as real time has made due, at most
/// <see cref="MaxStepsPerFrame"/> per drawn frame. The rest of a longer stall is dropped (logged
/// once), so the game slows for a moment instead of racing to catch up. The clock is the only
/// thing the window and a test of the loop do differently.
/// </summary>
public sealed class HostLoop
{
    public const int MaxStepsPerFrame = 6;

    private readonly GameHost _host;
    private readonly Func<double> _clock;
    private readonly IDebugLog _log;
    private readonly double _start;
    private long _steps, _dropped;
    private bool _toldDropped;

    /// <param name="clock">Real time in seconds, never going back.</param>
    public HostLoop(GameHost host, Func<double> clock, IDebugLog log)
    {
        _host = host;
        _clock = clock;
        _log = log;
        _start = clock();
    }

    public GameHost Host => _host;

    /// <summary>Steps dropped so far after stalls.</summary>
    public long DroppedSteps => _dropped;

    /// <summary>Runs the steps now due; call once per drawn frame, after handing over the frame's input.</summary>
    public int Frame()
    {
        // steps are counted from the start, not summed frame by frame, so no rounding builds up
        long due = (long)Math.Floor((_clock() - _start) / GameHost.StepSeconds + 1e-6) - _steps - _dropped;
        if (due <= 0) return 0;
        if (due > MaxStepsPerFrame)
        {
            _dropped += due - MaxStepsPerFrame;
            if (!_toldDropped)
            {
                _log.Log($"host: the game fell {due - MaxStepsPerFrame} steps behind real time and skipped them; later stalls are skipped without a word");
                _toldDropped = true;
            }
            due = MaxStepsPerFrame;
        }
        for (int i = 0; i < due; i++)
        {
            _host.Step(GameHost.StepSeconds);
            _steps++;
        }
        return (int)due;
    }
}

/// <summary>
/// A screen's controller: holds its scene objects as fields named as the game names them, and
/// offers named timers and stepped routines that belong to the screen and end with it.
/// </summary>
public abstract class ScreenController
{
    protected ScreenController(GameHost host, Scene scene)
    {
        Host = host;
        Scene = scene;
        Timers = new TimerScheduler(() => Host.Time);
        Routines = new RoutineRunner(() => Host.Time);
    }

    public GameHost Host { get; }
    public Scene Scene { get; }
    public TimerScheduler Timers { get; }
    public RoutineRunner Routines { get; }
    public List<AudioChannel> Channels { get; } = [];

    /// <summary>Objects the controller holds for which the layout had no place.</summary>
    public List<string> UnlaidObjects { get; } = [];

    protected HostServices Services => Host.Services;
    protected IDebugLog DebugLog => Host.Services.Log;
    public double GameTime => Host.Time;
    /// <summary>The duration of the last frame.</summary>
    public float deltaTime => (float)Host.DeltaTime;

    public abstract string SceneName { get; }

    /// <summary>The state this screen keeps under names other than its fields', by name.</summary>
    public IReadOnlyDictionary<string, StateAlias> Aliases => _aliases;
    private readonly Dictionary<string, StateAlias> _aliases = new(StringComparer.Ordinal);

    protected void AddAlias(StateAlias alias) => _aliases.Add(alias.Name, alias);

    /// <summary>The opening sequence, before the first frame.</summary>
    public abstract void Open();
    /// <summary>The per-frame routine.</summary>
    public virtual void Update() { }
    /// <summary>The application is closing: store what leaving the screen would store.</summary>
    public virtual void StoreOnExit() { }

    public virtual void Close()
    {
        Timers.CancelAll();
        Routines.Clear();
        foreach (var c in Channels) c.Stop();
    }

    /// <summary>
    /// Fills every scene-object and audio field from the scene by name ("LED[3]" for arrays),
    /// creating a hidden object for any the layout does not place.
    /// </summary>
    protected void BindSceneObjects()
    {
        foreach (var f in GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var t = f.FieldType;
            if (t == typeof(AudioChannel))
            {
                var ch = new AudioChannel(f.Name, Services.Audio);
                Channels.Add(ch);
                f.SetValue(this, ch);
            }
            else if (typeof(SceneObject).IsAssignableFrom(t))
            {
                f.SetValue(this, Lookup(f.Name, t));
            }
            else if (t.IsArray && typeof(SceneObject).IsAssignableFrom(t.GetElementType()))
            {
                var arr = (Array?)f.GetValue(this) ?? throw new InvalidOperationException($"{f.Name} needs its length set where it is declared");
                for (int i = 0; i < arr.Length; i++) arr.SetValue(Lookup($"{f.Name}[{i}]", t.GetElementType()!), i);
            }
        }
    }

    private SceneObject Lookup(string name, Type t)
    {
        var found = Scene.Find(name);
        if (found is not null && t.IsInstanceOfType(found)) return found;
        if (found is not null)
            throw new InvalidOperationException($"scene object {name} is a {found.GetType().Name}, the controller wants a {t.Name}");
        var made = (SceneObject)Activator.CreateInstance(t)!;
        made.Visible = false;
        UnlaidObjects.Add(name);
        return Scene.Add(name, made, new Rect(0, 0, 0, 0));
    }

    // ---- named timers -------------------------------------------------------------------

    /// <summary>The screen's parts and the routines they offer by name.</summary>
    public RoutineTable Table { get; } = new();

    /// <summary>Runs the routine first after delay seconds, then every period, as the timer of its name.</summary>
    public void InvokeRepeating(Action routine, float delay, float period) => Timers.Repeat(Table.KeyOf(routine), routine, delay, period);

    /// <summary>Runs the routine once after delay seconds, as the timer of its name.</summary>
    public void Invoke(Action routine, float delay) => Timers.Once(Table.KeyOf(routine), routine, delay);

    /// <summary>Removes every schedule of the routine's name; one that is not running is left alone.</summary>
    public void CancelInvoke(Action routine) => Timers.Cancel(Table.KeyOf(routine));

    public bool IsInvoking(Action routine) => Timers.IsRunning(Table.KeyOf(routine));

    /// <summary>Removes every schedule of that name; a name that is not running is left alone.</summary>
    public void CancelInvoke(string name) => Timers.Cancel(name);

    public bool IsInvoking(string name) => Timers.IsRunning(name);

    /// <summary>Whether the screen offers a routine of that name.</summary>
    public bool HasRoutine(string name) => Table.TryGet(name, out _);

    public void CallRoutine(string name) => Table.Get(name)();

    // ---- stepped routines ---------------------------------------------------------------

    /// <summary>Starts a stepped routine, running it at once up to its first yield.</summary>
    public void StartRoutine(IEnumerator routine) => Routines.Start(routine);

    // ---- engine odds and ends -----------------------------------------------------------

    protected void LoadScene(string sceneName) => Host.RequestScene(sceneName);

    protected bool BackKeyWentDown => Host.BackKeyDown;
}
