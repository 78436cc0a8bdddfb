using Tintway.Engine;

namespace Tintway.Desktop.X11;

/// <summary>
/// Loads the graphics driver ahead of the window. The driver is the largest part of a window's opening (a
/// software driver with its code generator, tens of megabytes to map and relocate), and the system's GL
/// library loads it on the first GLX call on a connection. <see cref="Load"/> makes that call on a
/// connection of its own, on any thread; when the window's connection asks, the driver is in memory
/// already. The connection stays open until <see cref="Release"/>, after the window has opened: closing it
/// first could unload the driver again.
/// </summary>
internal static class GraphicsDriver
{
    /// <summary>Opens a connection to <paramref name="displayName"/> and has GLX load its driver; the connection, or zero when there is no display or no GL library.</summary>
    public static IntPtr Load(string? displayName)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return IntPtr.Zero;
        }
        IntPtr display = IntPtr.Zero;
        try
        {
            display = Xlib.XOpenDisplay(displayName);
            if (display == IntPtr.Zero)
            {
                return IntPtr.Zero;
            }
            _ = Glx.glXQueryExtensionsString(display, Xlib.XDefaultScreen(display));
            return display;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X or GL library here: the window's opening reports what it lacks.
            if (display != IntPtr.Zero)
            {
                Xlib.XCloseDisplay(display);
            }
            Log.Info("Graphics driver not loaded ahead: " + e.Message);
            return IntPtr.Zero;
        }
    }

    /// <summary>Closes a connection <see cref="Load"/> opened (nothing for zero).</summary>
    public static void Release(IntPtr display)
    {
        if (display != IntPtr.Zero)
        {
            Xlib.XCloseDisplay(display);
        }
    }
}
