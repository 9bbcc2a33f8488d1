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
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--data" && i + 1 < args.Length) data = args[++i];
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
        var device = new DesktopDevice();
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
        var canvas = Raylib.LoadRenderTexture((int)Scene.CanvasWidth, (int)Scene.CanvasHeight);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);

        while (!Raylib.WindowShouldClose() && !device.QuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
            var view = Letterbox();
            QueueInput(host, view);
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

            Raylib.BeginTextureMode(canvas);
            if (host.Screen is { } screen) renderer.Draw(screen.Scene);
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            // render textures are stored upside down
            Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, Scene.CanvasWidth, -Scene.CanvasHeight), view, Vector2.Zero, 0, Color.White);
            Raylib.EndDrawing();
        }
        host.Screen?.StoreOnExit();
        host.Screen?.Close();
        Raylib.UnloadRenderTexture(canvas);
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
        int h = (int)(mh * 0.9);
        int w = (int)(h * Scene.CanvasWidth / Scene.CanvasHeight);
        if (w > mw * 0.95) { w = (int)(mw * 0.95); h = (int)(w * Scene.CanvasHeight / Scene.CanvasWidth); }
        Raylib.SetWindowSize(w, h);
        var pos = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)pos.X + (mw - w) / 2, (int)pos.Y + (mh - h) / 2);
    }

    /// <summary>Where the canvas sits in the window, keeping its aspect ratio.</summary>
    private static Rectangle Letterbox()
    {
        float ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        float scale = MathF.Min(ww / Scene.CanvasWidth, wh / Scene.CanvasHeight);
        float w = Scene.CanvasWidth * scale, h = Scene.CanvasHeight * scale;
        return new Rectangle((ww - w) / 2, (wh - h) / 2, w, h);
    }

    private static void QueueInput(GameHost host, Rectangle view)
    {
        var scene = host.Screen?.Scene;
        if (scene is null) return;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) host.PressBack();
        foreach (var (key, name) in Keys)
            if (Raylib.IsKeyPressed(key) && scene.Find<Button>(name) is { } b) host.Press(b);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var m = Raylib.GetMousePosition();
            float x = (m.X - view.X) / view.Width * Scene.CanvasWidth;
            float y = (m.Y - view.Y) / view.Height * Scene.CanvasHeight;
            if (scene.ButtonAt(x, y) is { } b) host.Press(b);
        }
    }
}

/// <summary>The desktop's device: the machine's network, a stable identifier, the browser, quitting.</summary>
public sealed class DesktopDevice : IDevice
{
    public bool NetworkReachable => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();
    public string UniqueIdentifier => Environment.MachineName;
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Only http and https addresses open, passed as one argument, never through a shell.</summary>
    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)) return;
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
}
