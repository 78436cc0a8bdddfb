using System.Runtime.InteropServices;

namespace Tintway.Desktop.Tests;

/// <summary>
/// Closes a window as a window manager's close button does: a WM_DELETE_WINDOW message to its client
/// (the virtual display runs no window manager to send it).
/// </summary>
internal static partial class WindowClose
{
    private const int ClientMessage = 33;

    public static void Send(string display, string xauthority, string window)
    {
        // Xlib reads the cookie's file from the process's own environment.
        if (xauthority.Length > 0 && setenv("XAUTHORITY", xauthority, 1) != 0)
        {
            throw new InvalidOperationException("XAUTHORITY could not be set");
        }
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero)
        {
            throw new InvalidOperationException("the display " + display + " cannot be opened");
        }
        try
        {
            var e = new XClientMessageEvent
            {
                Type = ClientMessage,
                Window = nuint.Parse(window.Trim(), System.Globalization.CultureInfo.InvariantCulture),
                MessageType = XInternAtom(d, "WM_PROTOCOLS", 0),
                Format = 32,
                L0 = (nint)XInternAtom(d, "WM_DELETE_WINDOW", 0),
            };
            if (XSendEvent(d, e.Window, 0, 0, ref e) == 0)
            {
                throw new InvalidOperationException("the close message was not sent");
            }
            XFlush(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    /// <summary>An XClientMessageEvent in the room of a whole XEvent (24 longs), as XSendEvent reads it.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XClientMessageEvent
    {
        [FieldOffset(0)]
        public int Type;

        [FieldOffset(32)]
        public nuint Window;

        [FieldOffset(40)]
        public nuint MessageType;

        [FieldOffset(48)]
        public int Format;

        [FieldOffset(56)]
        public nint L0;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, ref XClientMessageEvent e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
