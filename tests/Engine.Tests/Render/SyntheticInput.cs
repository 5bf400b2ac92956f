using System.Numerics;
using System.Runtime.InteropServices;

namespace Stiltway.Engine.Tests.Render;

/// <summary>
/// Clicks and key taps sent to the X server as a device would send them (the XTEST extension, as
/// synthetic-click tools use): a press and its release leave together, so both land between two frames.
/// </summary>
internal sealed class SyntheticInput : IDisposable
{
    private const nuint EscapeKeysym = 0xff1b;
    private readonly IntPtr display;

    public SyntheticInput()
    {
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("no X display for synthetic input ($DISPLAY)");
    }

    /// <summary>Moves the pointer to a point of the screen (root window pixels).</summary>
    public void MoveTo(Vector2 screenPoint)
    {
        XTestFakeMotionEvent(display, -1, (int)screenPoint.X, (int)screenPoint.Y, 0);
        XFlush(display);
    }

    /// <summary>Presses and releases the left button in one go.</summary>
    public void Click()
    {
        XTestFakeButtonEvent(display, 1, 1, 0);
        XTestFakeButtonEvent(display, 1, 0, 0);
        XFlush(display);
    }

    /// <summary>Presses and releases Escape in one go.</summary>
    public void TapEscape()
    {
        var code = XKeysymToKeycode(display, EscapeKeysym);
        if (code == 0) throw new InvalidOperationException("the X server has no key code for Escape");
        XTestFakeKeyEvent(display, code, 1, 0);
        XTestFakeKeyEvent(display, code, 0, 0);
        XFlush(display);
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    // KeySym, Time (the delay) are C longs, a KeyCode one byte, Bool an int: the types must match the
    // C ones exactly, or a stray high half makes a key code the server refuses, and Xlib ends the process.
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int press, nuint delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int press, nuint delay);
}
