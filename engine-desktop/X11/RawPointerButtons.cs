namespace Tintway.Desktop.X11;

/// <summary>
/// Every press and release of the primary pointer button, in order, from the X input extension's raw
/// events on a connection of our own. The drawing library only keeps the button's state at each poll, so
/// a press and release that arrive between two polls (an instant click, a touchpad tap) leave no trace
/// there; here each one is an event. Raw events carry no window: the caller decides whether a press
/// was meant for the game's window. Unavailable (null) without an X display or the extension (2.1+).
/// </summary>
internal sealed unsafe class RawPointerButtons : IDisposable
{
    private readonly IntPtr _display;
    private readonly nuint _root;
    private readonly int _opcode;
    private readonly byte[] _map = new byte[32];
    private readonly int _mapCount;

    private RawPointerButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _root = Xlib.XDefaultRootWindow(display);
        fixed (byte* m = _map)
        {
            _mapCount = Xlib.XGetPointerMapping(display, m, _map.Length);
        }
    }

    /// <summary>Opens the connection and selects the raw button events; null when that cannot be done.</summary>
    public static RawPointerButtons? TryOpen(string? displayName)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(displayName))
        {
            return null;
        }
        try
        {
            var display = Xlib.XOpenDisplay(displayName);
            if (display == IntPtr.Zero)
            {
                return null;
            }
            // 2.1 or later delivers raw events to every client that asks, grab or not.
            int major = 2, minor = 2;
            if (Xlib.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || Xlib.XIQueryVersion(display, ref major, ref minor) != 0
                || major < 2 || (major == 2 && minor < 1))
            {
                Xlib.XCloseDisplay(display);
                return null;
            }
            var buttons = new RawPointerButtons(display, opcode);
            byte* mask = stackalloc byte[4];
            mask[0] = mask[1] = mask[2] = mask[3] = 0;
            mask[Xlib.XI_RawButtonPress >> 3] |= (byte)(1 << (Xlib.XI_RawButtonPress & 7));
            mask[Xlib.XI_RawButtonRelease >> 3] |= (byte)(1 << (Xlib.XI_RawButtonRelease & 7));
            var em = new Xlib.XIEventMask { DeviceId = Xlib.XIAllMasterDevices, MaskLength = 4, Mask = mask };
            Xlib.XISelectEvents(display, buttons._root, &em, 1);
            Xlib.XFlush(display);
            return buttons;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Hands each primary-button press (true) and release (false) that arrived since the last call to <paramref name="onButton"/>, in order.</summary>
    public void Drain(Action<bool> onButton)
    {
        Xlib.XEvent e;
        while (Xlib.XPending(_display) > 0)
        {
            Xlib.XNextEvent(_display, &e);
            var cookie = (Xlib.XGenericEventCookie*)&e;
            if (cookie->Type != Xlib.GenericEvent || cookie->Extension != _opcode || Xlib.XGetEventData(_display, cookie) == 0)
            {
                continue;
            }
            try
            {
                if (cookie->EvType is Xlib.XI_RawButtonPress or Xlib.XI_RawButtonRelease
                    && Logical(((Xlib.XIRawEvent*)cookie->Data)->Detail) == 1)
                {
                    onButton(cookie->EvType == Xlib.XI_RawButtonPress);
                }
            }
            finally
            {
                Xlib.XFreeEventData(_display, cookie);
            }
        }
    }

    /// <summary>The pointer's position on the screen now (root window pixels).</summary>
    public bool TryPointer(out int x, out int y)
    {
        bool ok = Xlib.XQueryPointer(_display, _root, out _, out _, out x, out y, out _, out _, out _) != 0;
        return ok;
    }

    /// <summary>A raw event's physical button as the button it stands for (a left-handed mapping swaps them).</summary>
    private int Logical(int physical) => physical >= 1 && physical <= _mapCount ? _map[physical - 1] : physical;

    public void Dispose() => Xlib.XCloseDisplay(_display);
}
