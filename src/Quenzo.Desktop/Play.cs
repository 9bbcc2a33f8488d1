using System.Numerics;
using Quenzo.Platform;
using Raylib_cs;

namespace Quenzo.Desktop;

/// <summary>The window: the portrait canvas letterboxed in a resizable window at 60 frames a second.</summary>
public static class Play
{
    private static readonly (KeyboardKey Key, string Button)[] Keys =
    [
        (KeyboardKey.Space, "StartButton"), (KeyboardKey.One, "HoldButton1"), (KeyboardKey.Two, "HoldButton2"),
        (KeyboardKey.Three, "HoldButton3"), (KeyboardKey.C, "CancelButton"), (KeyboardKey.N, "nudge_button"),
        (KeyboardKey.E, "exchange_button"), (KeyboardKey.S, "Step_Button"), (KeyboardKey.T, "TransferButton"),
        (KeyboardKey.P, "PayTableButton"),
    ];

    public static int Run(string[] args, string firstScene)
    {
        string? data = null;
        double measure = 0;
        bool blank = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data" && i + 1 < args.Length) data = args[++i];
            else if (args[i] == "--open" && i + 1 < args.Length) firstScene = args[++i];
            // an empty window of the same size: the baseline that --measure compares against
            else if (args[i] == "--blank") blank = true;
            else if (args[i] == "--measure" && i + 1 < args.Length)
                measure = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
        }
        string folder = DataFolder.Resolve(data);
        var log = new DebugLog(line => Console.Error.WriteLine(line));
        var prefs = new FilePreferences(Path.Combine(folder, "preferences.json"), log);
        var settings = DesktopSettings.Load(folder, log);
        string assets = Assets.Find();
        // With no remote service set, the leaderboard runs inside the game on loopback, so the
        // leaderboard game, both tables and last week's winner work on one machine.
        var local = settings.LeaderboardBaseAddress.Length == 0 ? StartLocalLeaderboard(folder, log) : null;
        if (local is not null) settings.LeaderboardBaseAddress = local.BaseAddress.AbsoluteUri;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "Quenzo");
        FitToMonitor();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        using var audio = new RaylibAudioOutput(assets, log);
        using var web = new HttpWebClient();
        using var renderer = new Renderer(assets, log);
        var device = new DesktopDevice(DesktopDevice.LoadOrCreateId(folder, log));
        var host = QuenzoGame.CreateHost(new HostServices
        {
            Preferences = prefs,
            Web = web,
            Random = new GuidRandomSource(),
            Clock = new SystemClock(),
            Log = log,
            Device = device,
            Audio = audio,
            Settings = settings,
        });
        host.Open(firstScene);

        var meter = measure > 0 ? new FrameMeter(measure) : null;
        while (!Raylib.WindowShouldClose() && !device.QuitRequested && meter?.Done != true)
        {
            var keys = PressedKeys();
            if (keys.Contains(KeyboardKey.F11)) Raylib.ToggleFullscreen();
            var view = Letterbox();
            QueueInput(host, view, keys);
            try
            {
                host.Step(Math.Min(Raylib.GetFrameTime(), 0.1));
            }
            catch (KeyNotFoundException e)
            {
                log.Log($"window: {e.Message}; closing");
                break;
            }
            audio.Tick();

            DrawFrame(blank ? null : renderer, host.Screen?.Scene, view);
            meter?.Frame();
        }
        if (meter is not null) Console.WriteLine(meter.Report());
        host.Screen?.StoreOnExit();
        host.Screen?.Close();
        Raylib.CloseWindow();
        local?.StopAsync().GetAwaiter().GetResult();
        return 0;
    }

    private static Quenzo.Leaderboard.LeaderboardServer? StartLocalLeaderboard(string folder, IDebugLog log)
    {
        try
        {
            return Quenzo.Leaderboard.LeaderboardHost.StartAsync(new Quenzo.Leaderboard.LeaderboardOptions
            {
                DataDir = folder,
                Urls = "http://127.0.0.1:0",
            }).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or Quenzo.Leaderboard.LeaderboardConfigurationException or InvalidOperationException)
        {
            log.Log($"leaderboard: the local service could not start ({e.Message}); playing offline");
            return null;
        }
    }

    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(monitor);
        int mw = Raylib.GetMonitorWidth(monitor);
        if (mh <= 0 || mw <= 0) return;
        var (w, h) = WindowSize.Default(mw, mh);
        Raylib.SetWindowSize(w, h);
        var pos = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)pos.X + (mw - w) / 2, (int)pos.Y + (mh - h) / 2);
    }

    /// <summary>
    /// One frame: the canvas drawn straight into the window, scaled by the camera and clipped to
    /// the letterbox (no offscreen pass, which a software renderer cannot afford at 60 fps). With
    /// no renderer the window is only cleared: the empty-window baseline.
    /// </summary>
    public static void DrawFrame(Renderer? renderer, Scene? scene, Rectangle view)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        if (renderer is not null && scene is not null)
        {
            Raylib.BeginScissorMode((int)view.X, (int)view.Y, (int)MathF.Ceiling(view.Width), (int)MathF.Ceiling(view.Height));
            Raylib.BeginMode2D(new Camera2D(new Vector2(view.X, view.Y), Vector2.Zero, 0f, view.Width / Scene.CanvasWidth));
            renderer.Draw(scene);
            Raylib.EndMode2D();
            Raylib.EndScissorMode();
        }
        Raylib.EndDrawing();
    }

    /// <summary>Where the canvas sits in the window, keeping its aspect ratio.</summary>
    private static Rectangle Letterbox()
    {
        float ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        float scale = MathF.Min(ww / Scene.CanvasWidth, wh / Scene.CanvasHeight);
        float w = Scene.CanvasWidth * scale, h = Scene.CanvasHeight * scale;
        return new Rectangle((ww - w) / 2, (wh - h) / 2, w, h);
    }

    /// <summary>
    /// Every key that went down since the last frame, from raylib's queue: a tap shorter than a
    /// frame still counts.
    /// </summary>
    private static HashSet<KeyboardKey> PressedKeys()
    {
        var keys = new HashSet<KeyboardKey>();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) keys.Add((KeyboardKey)k);
        return keys;
    }

    private static void QueueInput(GameHost host, Rectangle view, HashSet<KeyboardKey> keys)
    {
        var scene = host.Screen?.Scene;
        if (scene is null) return;
        if (keys.Contains(KeyboardKey.Escape)) host.PressBack();
        var field = TypingTarget(scene);
        if (field is not null) QueueTyping(host, field, keys);
        else
        {
            foreach (var (key, name) in Keys)
                if (keys.Contains(key) && scene.Find<Button>(name) is { } b) host.Press(b);
        }
        var m = Raylib.GetMousePosition();
        float x = (m.X - view.X) / view.Width * Scene.CanvasWidth;
        float y = (m.Y - view.Y) / view.Height * Scene.CanvasHeight;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var input = InputFieldAt(scene, x, y);
            foreach (var f in scene.Objects.OfType<InputField>()) f.Focused = f == input;
            if (input is null && scene.ButtonAt(x, y) is { } b) host.Press(b);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
            foreach (var list in scene.Objects.OfType<Quenzo.Screens.RowListView>())
                if (list.VisibleInHierarchy && list.Bounds.Contains(x, y)) list.ScrollBy(wheel > 0 ? -1 : 1);
    }

    /// <summary>
    /// The field that typing goes to: the focused one, else the only one showing, so a player can
    /// type into a name box as soon as it appears.
    /// </summary>
    private static InputField? TypingTarget(Scene scene)
    {
        InputField? only = null;
        int showing = 0;
        foreach (var f in scene.Objects.OfType<InputField>())
        {
            if (!f.VisibleInHierarchy)
            {
                f.Focused = false;
                continue;
            }
            if (f.Focused) return f;
            only = f;
            showing++;
        }
        if (showing != 1) return null;
        only!.Focused = true;
        return only;
    }

    private static void QueueTyping(GameHost host, InputField field, HashSet<KeyboardKey> keys)
    {
        var typed = new System.Text.StringBuilder();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (System.Text.Rune.IsValid(c)) typed.Append(new System.Text.Rune(c).ToString());
        if (typed.Length > 0)
        {
            string text = typed.ToString();
            host.Enqueue(() => field.Type(text));
        }
        if (keys.Contains(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
            host.Enqueue(field.Backspace);
        if (keys.Contains(KeyboardKey.Enter) || keys.Contains(KeyboardKey.KpEnter))
            host.Enqueue(field.EndEdit);
    }

    private static InputField? InputFieldAt(Scene scene, float x, float y)
    {
        for (int i = scene.Objects.Count - 1; i >= 0; i--)
            if (scene.Objects[i] is InputField f && f.VisibleInHierarchy && f.Bounds.Contains(x, y)) return f;
        return null;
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

    /// <summary>
    /// This installation's identifier, made once and kept in the data folder: machine names repeat
    /// across computers, and the leaderboard gives a name to the device that registered it.
    /// </summary>
    public static string LoadOrCreateId(string folder, IDebugLog log)
    {
        string path = Path.Combine(folder, "device-id");
        try
        {
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var known)) return known.ToString("N");
            var id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, id + "\n");
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"device: the identifier in {path} could not be kept ({e.Message}); using one for this run");
            return Guid.NewGuid().ToString("N");
        }
    }
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Only http and https addresses open, passed as one argument, never through a shell.</summary>
    public void OpenUrl(string url)
    {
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
    public static Uri? Openable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;
}
