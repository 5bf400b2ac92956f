using System.Runtime.InteropServices;

namespace Stiltway.Engine.Tests.Render;

/// <summary>
/// A connection to the X server held while the window tests run. A bare X server (Xvfb) resets when
/// its last client leaves, and refuses connections while it does: a window opened just after the
/// previous test's window closed could then fail with "Failed to open display" on a busy machine.
/// A desktop always has other clients, so only the tests need this.
/// </summary>
public sealed class HeldDisplay : IDisposable
{
    private readonly IntPtr display;

    public HeldDisplay()
    {
        if (WindowHost.DisplayProblem() != null || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            // No X library: the window tests say so themselves.
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
}
