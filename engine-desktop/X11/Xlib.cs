using System.Runtime.InteropServices;

namespace Tintway.Desktop.X11;

/// <summary>
/// The few calls of the X client library (libX11, libXi) the desktop host makes on a connection of its
/// own: whether a display can be opened at all, the input extension's raw button events, and the
/// connection that loads the graphics driver ahead of the window.
/// </summary>
internal static unsafe partial class Xlib
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    /// <summary>The event type of extension events (XGenericEvent).</summary>
    public const int GenericEvent = 35;

    public const int XI_RawButtonPress = 15;
    public const int XI_RawButtonRelease = 16;

    /// <summary>Select on every master device (one event per physical event).</summary>
    public const int XIAllMasterDevices = 1;

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    public static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    public static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    public static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    public static partial int XNextEvent(IntPtr display, XEvent* e);

    [LibraryImport(X11)]
    public static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(X11)]
    public static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    public static partial int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [LibraryImport(X11)]
    public static partial int XGetPointerMapping(IntPtr display, byte* map, int count);

    [LibraryImport(X11)]
    public static partial int XFlush(IntPtr display);

    [LibraryImport(Xi)]
    public static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    public static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);

    /// <summary>XEvent: a union of 24 longs.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 24 * 8)]
    public struct XEvent
    {
        public int Type;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>The head of XIRawEvent up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
