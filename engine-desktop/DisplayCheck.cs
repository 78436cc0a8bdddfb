using Tintway.Desktop.X11;

namespace Tintway.Desktop;

/// <summary>
/// Whether a window can be opened here, asked before the drawing library is touched (it crashes without
/// a display): the X display named by DISPLAY must exist and accept a connection. The window is drawn
/// through X11 (under Wayland through XWayland).
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened, else one line that names the display and what to do instead.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), CanOpen);

    /// <summary>The check with the environment and the connection attempt given (tests).</summary>
    public static string? Problem(string? display, string? waylandDisplay, Func<string, bool> canOpen)
    {
        const string Instead = "; to play without a window, start with --headless";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(waylandDisplay)
                ? "no display to open the window on: DISPLAY is not set" + Instead
                : "no X display to open the window on: DISPLAY is not set (the Wayland display \"" + waylandDisplay + "\" is used through XWayland, which gives a DISPLAY)" + Instead;
        }
        return canOpen(display)
            ? null
            : "the X display \"" + display + "\" (DISPLAY) cannot be opened" + Instead;
    }

    private static bool CanOpen(string display)
    {
        try
        {
            var d = Xlib.XOpenDisplay(display);
            if (d == IntPtr.Zero)
            {
                return false;
            }
            Xlib.XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException)
        {
            // No X client library: the drawing library could not load it either.
            return false;
        }
    }
}
