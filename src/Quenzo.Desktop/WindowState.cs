using Quenzo.Platform;
using Raylib_cs;

namespace Quenzo.Desktop;

/// <summary>
/// The window's size, place and fullscreen: opened where it was left, F11 to fill the monitor
/// (borderless, so the canvas is letterboxed at the monitor's own resolution) and back.
/// </summary>
public sealed class WindowState
{
    private readonly WindowPlacement _placement;
    private readonly IDebugLog _log;

    public WindowState(WindowPlacement placement, IDebugLog log)
    {
        _placement = placement;
        _log = log;
    }

    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Puts the window where the settings say, if that is on a monitor; else sized to the monitor and centred.</summary>
    public void Restore()
    {
        if (_placement is { Width: int w, Height: int h, X: int x, Y: int y } && OnAMonitor(x, y, w, h))
        {
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition(x, y);
        }
        else FitToMonitor();
        if (_placement.Fullscreen) Toggle();
    }

    private static bool OnAMonitor(int x, int y, int w, int h)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            // enough of the window on the monitor to take hold of it, and no larger than the monitor
            if (w <= mw && h <= mh && x + w / 2 >= p.X && x + w / 2 < p.X + mw && y >= p.Y && y < p.Y + mh - 40) return true;
        }
        return false;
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

    /// <summary>Into fullscreen or back to the window as it was.</summary>
    public void Toggle()
    {
        if (!Fullscreen) Remember();
        Raylib.ToggleBorderlessWindowed();
        _log.Log(Fullscreen ? "window: fullscreen" : "window: back to a window");
    }

    /// <summary>Notes the windowed size and place; in fullscreen the last windowed ones stand.</summary>
    public void Remember()
    {
        if (Fullscreen) return;
        var p = Raylib.GetWindowPosition();
        _placement.X = (int)p.X;
        _placement.Y = (int)p.Y;
        _placement.Width = Raylib.GetScreenWidth();
        _placement.Height = Raylib.GetScreenHeight();
    }

    /// <summary>The placement to store at close: the windowed size and place, and whether it was fullscreen.</summary>
    public void Close()
    {
        Remember();
        _placement.Fullscreen = Fullscreen;
    }

    /// <summary>Where the canvas sits in the window, keeping its aspect ratio.</summary>
    public static Rectangle Letterbox()
    {
        float ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        float scale = MathF.Min(ww / Scene.CanvasWidth, wh / Scene.CanvasHeight);
        float w = Scene.CanvasWidth * scale, h = Scene.CanvasHeight * scale;
        return new Rectangle((ww - w) / 2, (wh - h) / 2, w, h);
    }
}
