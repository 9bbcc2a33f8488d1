using System.Numerics;
using System.Runtime.InteropServices;
using Quenzo.Desktop.CommandLine;
using Quenzo.Platform;
using Raylib_cs;

namespace Quenzo.Desktop;

/// <summary>
/// The window: the portrait canvas letterboxed in a resizable window, the game advanced by the
/// host loop in whole 1/60 s steps, drawn once a frame.
/// </summary>
public static class Play
{
    /// <summary>The exit code when the game stopped on an error of its own.</summary>
    public const int Failed = 1;
    /// <summary>The exit code when there is no display to open a window on.</summary>
    public const int NoDisplay = 2;

    public static int Run(PlayArguments args)
    {
        string folder = DataFolder.Resolve(args.Data);
        using var logFile = new LogFile(folder, args.Verbose);
        var log = new DebugLog(logFile.Write);

        // a kill from the desktop, the terminal or a logout closes the game as its window's close does
        using var close = new CloseSignals();
        if (!OpenWindow())
        {
            Console.Error.WriteLine(NoDisplayMessage());
            return NoDisplay;
        }
        using var game = new GameWiring(args, folder, log);
        return new WindowLoop(game, args, close, log).Run();
    }

    /// <summary>The window, once a display answers.</summary>
    private static bool OpenWindow()
    {
        // raylib crashes when it cannot reach a display, so the display is tried first; the
        // connection stays open until the window is up, or a display with no other client
        // (a bare Xvfb) resets as it closes and refuses the window
        if (!OpenDisplay(out var probe)) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "Quenzo");
        if (probe != IntPtr.Zero) XCloseDisplay(probe);
        return Raylib.IsWindowReady();
    }

    internal static void SaveRecording(Quenzo.Scripting.SessionRecorder recorder, string path, string? failure, IDebugLog log)
    {
        try
        {
            recorder.Save(path, failure);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"window: the recorded session could not be written to {path} ({e.Message})");
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>On Linux the window needs an X display (Wayland through XWayland); elsewhere the system always has one.</summary>
    private static bool OpenDisplay(out IntPtr display)
    {
        display = IntPtr.Zero;
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            return display != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static string NoDisplayMessage()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        string where = string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland)
            ? "DISPLAY is not set"
            : $"the display {(string.IsNullOrEmpty(display) ? wayland : display)} could not be opened";
        return $"quenzo: no display to open the window on ({where}); `quenzo script FILE...` runs scenarios without one";
    }

    /// <summary>One frame of the scene letterboxed in the view; with no renderer the window is only cleared: the empty-window baseline.</summary>
    public static void DrawFrame(Renderer? renderer, Scene? scene, Rectangle view)
    {
        if (renderer is not null)
        {
            renderer.DrawFrame(scene, view);
            return;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
    }
}

/// <summary>
/// The game's parts for one window, made in the order they need each other and let go of in the
/// order that keeps what the player did: the screen's last state on disk, then the window's.
/// </summary>
public sealed class GameWiring : IDisposable
{
    private readonly string _folder;
    private readonly IDebugLog _log;
    private readonly FilePreferences _prefs;
    private readonly DesktopSettings _settings;
    private readonly HttpWebClient _http = new();
    private readonly LocalLeaderboard? _local;

    public GameWiring(PlayArguments args, string folder, IDebugLog log)
    {
        _folder = folder;
        _log = log;
        _prefs = new FilePreferences(Path.Combine(folder, "preferences.json"), log);
        _settings = DesktopSettings.Load(folder, log);
        Window = new WindowState(_settings.Window, log);
        Window.Restore();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        string assets = Assets.Find();
        WindowIcon.Apply(assets, log);
        Audio = new RaylibAudioOutput(assets, log);
        Renderer = new Renderer(assets, log);
        if (args.AttractAfter is double after) _settings.Game.AttractAfterSeconds = after;
        // With no remote service set, the leaderboard runs inside the game on loopback, so the
        // leaderboard game, both tables and last week's winner work on one machine.
        if (_settings.Game.LeaderboardBaseAddress.Length == 0)
        {
            _local = new LocalLeaderboard(_http, folder, log);
            _settings.Game.LeaderboardBaseAddress = LocalLeaderboard.StandIn;
        }
        Device = new DesktopDevice(DeviceIdentity.LoadOrCreate(folder, log, out string? identityNotice));
        if (_local is not null) Device.Translate = _local.PageAddress;
        Device.Leaderboard = _local is not null ? LeaderboardReachability.InGame() : LeaderboardReachability.Remote(_settings.Game.LeaderboardBaseAddress);
        // a recorded session draws from a recorded seed and reads a clock that moves with game time
        Recorder = args.Record is null ? null : new Quenzo.Scripting.SessionRecorder(_prefs, _settings.Game);
        // Scores and spins reports the leaderboard could not take wait in the data folder and go again.
        // It is looked at once a second from the frame loop: the log and the web clients are the frame thread's.
        Outbox = new Quenzo.Online.Outbox((IWebClient?)_local ?? _http, Path.Combine(folder, Quenzo.Online.Outbox.FileName), log);
        IWebClient web = Outbox;
        Host = QuenzoGame.CreateHost(new HostServices
        {
            Preferences = _prefs,
            Web = Recorder?.Web(web, _settings.Game.LeaderboardBaseAddress) ?? web,
            Random = (IRandomSource?)Recorder?.Random ?? new GuidRandomSource(),
            Clock = (IClock?)Recorder?.Clock ?? new SystemClock(),
            Log = log,
            Device = Recorder?.Device(Device) ?? Device,
            Audio = Audio,
            Settings = _settings.Game,
        });
        _local?.TellPlayerOfReset(Host);
        // what was healed at start, told on the first screen
        string[] healed = [.. new[] { _prefs.Notice, _settings.Notice, identityNotice }.OfType<string>()];
        if (healed.Length > 0)
        {
            Host.PostNotice(string.Join(" / ", healed));
            log.Log($"notice: {string.Join(" / ", healed)}");
        }
        Recorder?.Attach(Host, args.FirstScene);
        if (args.Record is { } record) Recorder?.SaveEvery(record, 60 * 60, log);
    }

    public GameHost Host { get; }
    public WindowState Window { get; }
    public RaylibAudioOutput Audio { get; }
    public Renderer Renderer { get; }
    public DesktopDevice Device { get; }
    public Quenzo.Online.Outbox Outbox { get; }
    public Quenzo.Scripting.SessionRecorder? Recorder { get; }
    public string Folder => _folder;

    public void Dispose()
    {
        try
        {
            Host.Screen?.Close();
        }
        catch (Exception e)
        {
            _log.Log($"window: closing the screen failed: {e}");
        }
        // what the screen stored reaches the disk before the game goes
        _prefs.Dispose();
        Window.Close();
        _settings.Write(_folder, _log);
        // textures and sounds go while the window and its context still live
        Renderer.Dispose();
        Audio.Dispose();
        Raylib.CloseWindow();
        _local?.Dispose();
        _http.Dispose();
    }
}

/// <summary>The window's frames: input in, the game advanced in whole 1/60 s steps, one picture out, until a close.</summary>
public sealed class WindowLoop(GameWiring game, PlayArguments args, CloseSignals close, IDebugLog log)
{
    /// <summary>Plays until the window, the game, a signal or --measure ends it; the exit code.</summary>
    public int Run()
    {
        var host = game.Host;
        var meter = args.Measure is double seconds ? new FrameMeter(seconds) : null;
        try
        {
            host.Open(args.FirstScene);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var loop = new HostLoop(host, () => clock.Elapsed.TotalSeconds, log);
            bool hadFocus = false;
            float volume = host.Controls.EffectiveVolume;
            game.Audio.MasterVolume = volume;
            while (!Raylib.WindowShouldClose() && !game.Device.QuitRequested && !close.Requested && meter?.Done != true)
            {
                var view = WindowState.Letterbox();
                bool focused = Raylib.IsWindowFocused();
                if (focused != hadFocus) host.Send(new FocusInput(focused));
                hadFocus = focused;
                foreach (var key in DesktopInput.Poll(host, view)) Key(key);
                loop.Frame();
                game.Outbox.PumpEvery(TimeSpan.FromSeconds(1));
                Pointer.Update(host, game.Renderer, view);
                game.Audio.Paused = host.Controls.Paused;
                if (host.Controls.EffectiveVolume != volume) game.Audio.MasterVolume = volume = host.Controls.EffectiveVolume;
                game.Audio.Tick(host.Screen);
                Play.DrawFrame(args.Blank ? null : game.Renderer, host.Screen?.Scene, view);
                meter?.Frame();
            }
            if (close.Requested) log.Log($"window: {close.Signal} received; closing");
            if (meter is not null) Console.WriteLine(meter.Report());
            if (args.Record is { } record) Play.SaveRecording(game.Recorder!, record, null, log);
            host.Screen?.StoreOnExit();
            return 0;
        }
        catch (Exception e)
        {
            if (args.Record is { } record) Play.SaveRecording(game.Recorder!, record, $"{e.GetType().Name}: {e.Message}", log);
            Console.Error.WriteLine(host.Fail(e));
            return Play.Failed;
        }
    }

    /// <summary>The window's own keys: F11 full screen, F12 a picture of the screen.</summary>
    private void Key(KeyboardKey key)
    {
        if (key == KeyboardKey.F11) game.Window.Toggle();
        else if (key == KeyboardKey.F12)
        {
            string? saved = Screenshots.Save(game.Renderer, game.Folder, DateTime.Now, log);
            game.Host.Send(new NoticeInput(saved is null ? "THE SCREENSHOT COULD NOT BE SAVED"
                : "SCREENSHOT SAVED: " + Screenshots.Folder + "/" + Path.GetFileName(saved)));
            if (saved is not null) log.Log($"screenshot: saved {saved}");
        }
    }
}

/// <summary>SIGTERM, SIGINT and SIGHUP, noted for the loop to close on at its next frame.</summary>
public sealed class CloseSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _requested;

    public CloseSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    Signal = context.Signal;
                    _requested = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public bool Requested => _requested;
    public PosixSignal Signal { get; private set; }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}

/// <summary>
/// Counts frames for a fixed stretch of real time and reports the rate held and the process's
/// CPU time per frame (all threads, the software renderer's included).
/// </summary>
public sealed class FrameMeter
{
    private readonly double _seconds;
    private readonly System.Diagnostics.Stopwatch _clock = new();
    private TimeSpan _cpuStart;
    private double _last;
    private int _frames;
    private double _slowest;
    private int _late;

    public FrameMeter(double seconds) => _seconds = seconds;

    public bool Done => _clock.IsRunning && _clock.Elapsed.TotalSeconds >= _seconds;

    public void Frame()
    {
        if (!_clock.IsRunning)
        {
            // the first frame loads textures and sounds; counting starts after it
            _clock.Start();
            _cpuStart = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            return;
        }
        double now = _clock.Elapsed.TotalSeconds;
        double dt = now - _last;
        _last = now;
        _frames++;
        _slowest = Math.Max(_slowest, dt);
        if (dt > 1.5 / 60) _late++;
    }

    public string Report()
    {
        double cpu = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return string.Create(inv, $"frames {_frames} seconds {_last:F3} fps {_frames / _last:F2} cpu-ms-per-frame {cpu / Math.Max(1, _frames):F3} slowest-ms {_slowest * 1000:F2} late {_late}");
    }
}

/// <summary>The desktop's device: the machine's network, a stable identifier, the browser, quitting.</summary>
public sealed class DesktopDevice(string id) : IDevice
{
    /// <summary>Whether the leaderboard service the game uses answers; with none given, whether any network is up.</summary>
    public bool NetworkReachable => Leaderboard?.Reachable ?? Interfaces();

    /// <summary>Whether any network interface other than loopback is up (tests put a machine without one here).</summary>
    public Func<bool> Interfaces { get; init; } = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable;

    public LeaderboardReachability? Leaderboard { get; set; }
    public string UniqueIdentifier { get; } = id;

    /// <summary>This installation's identifier, made once and kept in the data folder.</summary>
    public static string LoadOrCreateId(string folder, IDebugLog log) => DeviceIdentity.LoadOrCreate(folder, log);

    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Turns an address the game holds into the one the browser can reach (the local service's stand-in).</summary>
    public Func<string, string>? Translate { get; set; }

    /// <summary>Only http and https addresses open, passed as one argument, never through a shell.</summary>
    public void OpenUrl(string url)
    {
        if (Translate is { } translate) url = translate(url);
        if (Openable(url) is not { } uri) return;
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            System.Diagnostics.Process.Start(psi)?.Dispose();
        }
        catch (System.ComponentModel.Win32Exception) { }
    }

    /// <summary>The address to hand to the browser: an absolute http or https address, else nothing.</summary>
    public static Uri? Openable(string url) => DeviceIdentity.Openable(url);
}
