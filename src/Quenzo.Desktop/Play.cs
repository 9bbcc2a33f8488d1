using System.Numerics;
using System.Runtime.InteropServices;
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

    public static int Run(string[] args, string firstScene)
    {
        string? data = null;
        double measure = 0;
        double? attractAfter = null;
        bool blank = false, verbose = false;
        string? record = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data" && i + 1 < args.Length) data = args[++i];
            else if (args[i] == "--open" && i + 1 < args.Length) firstScene = args[++i];
            // an empty window of the same size: the baseline that --measure compares against
            else if (args[i] == "--blank") blank = true;
            else if (args[i] == "--verbose") verbose = true;
            else if (args[i] == "--record" && i + 1 < args.Length) record = args[++i];
            else if (args[i] == "--measure" && i + 1 < args.Length)
                measure = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--attract-after" && i + 1 < args.Length)
                attractAfter = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
        }
        string folder = DataFolder.Resolve(data);
        using var logFile = new LogFile(folder, verbose);
        var log = new DebugLog(logFile.Write);

        // a kill from the desktop, the terminal or a logout closes the game as its window's close does
        using var close = new CloseSignals();

        // raylib crashes when it cannot reach a display, so the display is tried first; the
        // connection stays open until the window is up, or a display with no other client
        // (a bare Xvfb) resets as it closes and refuses the window
        if (!OpenDisplay(out var probe))
        {
            Console.Error.WriteLine(NoDisplayMessage());
            return NoDisplay;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "Quenzo");
        if (probe != IntPtr.Zero) XCloseDisplay(probe);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoDisplayMessage());
            return NoDisplay;
        }

        var prefs = new FilePreferences(Path.Combine(folder, "preferences.json"), log);
        var settings = DesktopSettings.Load(folder, log);
        var window = new WindowState(settings.Window, log);
        window.Restore();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        string assets = Assets.Find();
        var audio = new RaylibAudioOutput(assets, log);
        var renderer = new Renderer(assets, log);
        var http = new HttpWebClient();
        // With no remote service set, the leaderboard runs inside the game on loopback, so the
        // leaderboard game, both tables and last week's winner work on one machine.
        LocalLeaderboard? local = null;
        if (attractAfter is double after) settings.Game.AttractAfterSeconds = after;
        if (settings.Game.LeaderboardBaseAddress.Length == 0)
        {
            local = new LocalLeaderboard(http, folder, log);
            settings.Game.LeaderboardBaseAddress = LocalLeaderboard.StandIn;
        }
        var device = new DesktopDevice(DesktopDevice.LoadOrCreateId(folder, log));
        if (local is not null) device.Translate = local.PageAddress;
        // a recorded session draws from a recorded seed and reads a clock that moves with game time
        var recorder = record is null ? null : new Quenzo.Scripting.SessionRecorder(prefs, settings.Game);
        IWebClient web = (IWebClient?)local ?? http;
        var host = QuenzoGame.CreateHost(new HostServices
        {
            Preferences = prefs,
            Web = recorder?.Web(web, settings.Game.LeaderboardBaseAddress) ?? web,
            Random = (IRandomSource?)recorder?.Random ?? new GuidRandomSource(),
            Clock = (IClock?)recorder?.Clock ?? new SystemClock(),
            Log = log,
            Device = recorder?.Device(device) ?? device,
            Audio = audio,
            Settings = settings.Game,
        });
        local?.TellPlayerOfReset(host);
        recorder?.Attach(host, firstScene);
        recorder?.SaveEvery(record!, 60 * 60, log);

        int code = 0;
        var meter = measure > 0 ? new FrameMeter(measure) : null;
        try
        {
            host.Open(firstScene);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var loop = new HostLoop(host, () => clock.Elapsed.TotalSeconds, log);
            bool hadFocus = false;
            float volume = host.Controls.EffectiveVolume;
            audio.MasterVolume = volume;
            while (!Raylib.WindowShouldClose() && !device.QuitRequested && !close.Requested && meter?.Done != true)
            {
                var view = WindowState.Letterbox();
                bool focused = Raylib.IsWindowFocused();
                if (focused != hadFocus) host.Send(new FocusInput(focused));
                hadFocus = focused;
                foreach (var key in DesktopInput.Poll(host, view))
                {
                    if (key == KeyboardKey.F11) window.Toggle();
                    else if (key == KeyboardKey.F12)
                    {
                        string? saved = Screenshots.Save(renderer, folder, DateTime.Now, log);
                        host.Send(new NoticeInput(saved is null ? "THE SCREENSHOT COULD NOT BE SAVED"
                            : "SCREENSHOT SAVED: " + Screenshots.Folder + "/" + Path.GetFileName(saved)));
                        if (saved is not null) log.Log($"screenshot: saved {saved}");
                    }
                }
                loop.Frame();
                Pointer.Update(host, renderer, view);
                audio.Paused = host.Controls.Paused;
                if (host.Controls.EffectiveVolume != volume) audio.MasterVolume = volume = host.Controls.EffectiveVolume;
                audio.Tick(host.Screen);
                DrawFrame(blank ? null : renderer, host.Screen?.Scene, view);
                meter?.Frame();
            }
            if (close.Requested) log.Log($"window: {close.Signal} received; closing");
            if (meter is not null) Console.WriteLine(meter.Report());
            if (record is not null) SaveRecording(recorder!, record, null, log);
            host.Screen?.StoreOnExit();
        }
        catch (Exception e)
        {
            if (record is not null) SaveRecording(recorder!, record, $"{e.GetType().Name}: {e.Message}", log);
            Console.Error.WriteLine(host.Fail(e));
            code = Failed;
        }
        try
        {
            host.Screen?.Close();
        }
        catch (Exception e)
        {
            log.Log($"window: closing the screen failed: {e}");
        }
        // what the screen stored reaches the disk before the game goes
        prefs.Dispose();
        window.Close();
        settings.Write(folder, log);
        // textures and sounds go while the window and its context still live
        renderer.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        local?.Dispose();
        http.Dispose();
        return code;
    }

    private static void SaveRecording(Quenzo.Scripting.SessionRecorder recorder, string path, string? failure, IDebugLog log)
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
    public bool NetworkReachable => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();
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
