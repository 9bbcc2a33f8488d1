/*
 * Sends one X11 client message that asks a window to close itself, calling libX11 directly. Close
 * opens its own connection to the display, fills an XClientMessageEvent inside the full-size
 * XEvent, sends it, and closes the connection even when a step in between throws. No state
 * outlives a call.
 */
using System.Runtime.InteropServices;

namespace Quenzo.Desktop.Tests;

/// <summary>
/// What a window manager's close button sends: a WM_DELETE_WINDOW client message. Xvfb has no
/// window manager, and xdotool here cannot send it, so the test speaks X itself.
/// </summary>
internal static class WindowManager
{
    private const int ClientMessage = 33;

    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public nuint window;
        public nuint message_type;
        public int format;
        public nint l0, l1, l2, l3, l4;
    }

    /// <summary>
    /// Xlib's XEvent is a union padded to 24 longs, 24 × 8 = 192 bytes on 64-bit, so the struct
    /// must keep that size although its one member is smaller.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)] public XClientMessageEvent client;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, ref XEvent e);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>Asks the window to close, as pressing its close button would.</summary>
    public static void Close(string display, string windowId)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {display}");
        try
        {
            var e = new XEvent();
            e.client.type = ClientMessage;
            e.client.display = d;
            // The id must be written in decimal digits; a form such as 0x1f throws.
            e.client.window = nuint.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
            e.client.message_type = XInternAtom(d, "WM_PROTOCOLS", 0);
            e.client.format = 32;
            e.client.l0 = (nint)XInternAtom(d, "WM_DELETE_WINDOW", 0);
            e.client.l1 = 0;
            // With an event mask of 0 and no propagation, the X server delivers the event to the
            // client that created the window.
            XSendEvent(d, e.client.window, 0, 0, ref e);
            XFlush(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }
}
