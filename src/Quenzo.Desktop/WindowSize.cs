using Quenzo.Platform;

namespace Quenzo.Desktop;

/// <summary>The window's size on its first start: the portrait canvas at 90% of the monitor's height, or narrower to fit.</summary>
public static class WindowSize
{
    public static (int W, int H) Default(int monitorW, int monitorH)
    {
        int h = (int)(monitorH * 0.9);
        int w = (int)(h * Scene.CanvasWidth / Scene.CanvasHeight);
        if (w > monitorW * 0.95) { w = (int)(monitorW * 0.95); h = (int)(w * Scene.CanvasHeight / Scene.CanvasWidth); }
        return (w, h);
    }

    /// <summary>Canvas units to window pixels at that size (the canvas is letterboxed, so the smaller ratio).</summary>
    public static double Scale(int w, int h) => Math.Min(w / Scene.CanvasWidth, h / Scene.CanvasHeight);
}
