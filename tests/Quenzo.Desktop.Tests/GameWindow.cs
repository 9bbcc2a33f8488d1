using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quenzo.Desktop.Tests;

/// <summary>The real game started as its own process on the virtual display, driven by xdotool.</summary>
public sealed class GameWindow : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly Process _game;
    private readonly StringBuilder _output = new();

    public GameWindow(VirtualDisplay display, string dataFolder, IDictionary<string, string>? env = null, params string[] extraArgs)
    {
        _display = display;
        DataFolder = dataFolder;
        var psi = Tools.WithDefaultSignals("dotnet", [Tools.GameDll(), "--data", dataFolder, .. extraArgs]);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        foreach (var (k, v) in display.Environment_) psi.Environment[k] = v;
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        _game = Process.Start(psi)!;
        _game.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_output) _output.AppendLine(e.Data); };
        _game.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_output) _output.AppendLine(e.Data); };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
        WindowId = WaitForWindow();
    }

    public string DataFolder { get; }
    public int ProcessId => _game.Id;
    public string WindowId { get; }

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    private string Xdotool(params string[] args) =>
        Encoding.UTF8.GetString(Tools.Run("xdotool", args, _display.Environment_)).Trim();

    private string WaitForWindow()
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            if (_game.HasExited) throw new InvalidOperationException("the game ended before it opened a window:\n" + Output);
            try
            {
                string found = Xdotool("search", "--name", "^Quenzo$");
                if (found.Length > 0)
                {
                    // the first frames load the textures; give them time to show
                    Thread.Sleep(1500);
                    return found.Split('\n')[0];
                }
            }
            catch (InvalidOperationException) { }
            Thread.Sleep(200);
        }
        throw new TimeoutException("no Quenzo window appeared:\n" + Output);
    }

    public (int X, int Y, int W, int H) Geometry()
    {
        var values = Xdotool("getwindowgeometry", "--shell", WindowId).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>A real mouse press at a canvas point: pointer moved there, button held over several frames.</summary>
    public void Click(double canvasX, double canvasY)
    {
        var (x, y, w, h) = Geometry();
        double scale = Math.Min(w / 1080.0, h / 1920.0);
        int sx = x + (int)Math.Round((w - 1080 * scale) / 2 + canvasX * scale);
        int sy = y + (int)Math.Round((h - 1920 * scale) / 2 + canvasY * scale);
        Xdotool("mousemove", sx.ToString(CultureInfo.InvariantCulture), sy.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        // raylib sees a press only if a frame passes while the button is down; frames may be slow here
        Thread.Sleep(350);
        Xdotool("mouseup", "1");
    }

    /// <summary>Moves the pointer over a canvas point without pressing.</summary>
    public void Hover(double canvasX, double canvasY)
    {
        var (x, y, w, h) = Geometry();
        double scale = Math.Min(w / 1080.0, h / 1920.0);
        int sx = x + (int)Math.Round((w - 1080 * scale) / 2 + canvasX * scale);
        int sy = y + (int)Math.Round((h - 1920 * scale) / 2 + canvasY * scale);
        Xdotool("mousemove", sx.ToString(CultureInfo.InvariantCulture), sy.ToString(CultureInfo.InvariantCulture));
    }

    public void Key(string key) => Xdotool("key", "--window", WindowId, key);

    /// <summary>A key pressed on the keyboard itself (XTEST), reaching the window under the pointer.</summary>
    public void KeyboardKey(string key) => Xdotool("key", key);

    /// <summary>Types text as a keyboard would, into the window under the pointer.</summary>
    public void Type(string text) => Xdotool("type", "--delay", "60", text);

    public Screenshot Shot()
    {
        var (x, y, w, h) = Geometry();
        var rgb = Tools.Run("import", ["-window", "root", "-crop", $"{w}x{h}+{x}+{y}", "+repage", "-depth", "8", "rgb:-"], _display.Environment_);
        return new Screenshot(rgb, w, h);
    }

    /// <summary>Waits until the condition holds on a fresh screenshot; the last one is returned either way.</summary>
    public Screenshot ShotUntil(Func<Screenshot, bool> condition, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        var shot = Shot();
        while (!condition(shot) && DateTime.UtcNow < until)
        {
            Thread.Sleep(150);
            shot = Shot();
        }
        return shot;
    }

    /// <summary>Presses the window's close button, as a window manager would pass it on.</summary>
    public void CloseWindow() => WindowManager.Close(_display.Name, WindowId);

    /// <summary>Sends the game a signal by name ("TERM", "INT", "HUP"), as the desktop, a terminal or a logout would.</summary>
    public void Signal(string name) => Tools.Run("kill", ["-" + name, _game.Id.ToString(CultureInfo.InvariantCulture)]);

    public bool WaitForExit(int timeoutMs) => _game.WaitForExit(timeoutMs);
    public int ExitCode => _game.ExitCode;

    public void Dispose()
    {
        if (!_game.HasExited)
        {
            _game.Kill(entireProcessTree: true);
            _game.WaitForExit(5000);
        }
        _game.Dispose();
    }
}
