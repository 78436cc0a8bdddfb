using System.Numerics;
using Raylib_cs;
using Tintway.Desktop.X11;
using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>
/// What the window's keyboard, mouse and gamepad give the engine each frame. Short presses are kept: a
/// key pressed and released between two polls still arrives as pressed (the drawing library queues key
/// presses), and so does a click, which the engine then sees as a press in one frame and the release
/// in the next (the pointer button comes from raw X input events where there are some; the library
/// alone only keeps its state at each poll). The OS's key repeat repeats Tab and the arrows for the
/// menus. The first gamepad adds its d-pad, face buttons and Start to the keys and its left stick as the
/// steering axis.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    /// <summary>Stick deflection below which the stick counts as centred.</summary>
    public const float StickDeadZone = 0.2f;

    private static readonly (KeyboardKey Key, Keys Flag)[] KeyMap =
    {
        (KeyboardKey.Escape, Keys.Escape), (KeyboardKey.Enter, Keys.Return), (KeyboardKey.KpEnter, Keys.Return),
        (KeyboardKey.Space, Keys.Space), (KeyboardKey.Tab, Keys.Tab), (KeyboardKey.LeftShift, Keys.Shift),
        (KeyboardKey.RightShift, Keys.Shift), (KeyboardKey.Left, Keys.Left), (KeyboardKey.Right, Keys.Right),
        (KeyboardKey.Up, Keys.Up), (KeyboardKey.Down, Keys.Down), (KeyboardKey.A, Keys.A), (KeyboardKey.D, Keys.D),
        (KeyboardKey.W, Keys.W), (KeyboardKey.S, Keys.S), (KeyboardKey.F11, Keys.F11), (KeyboardKey.F12, Keys.F12),
        (KeyboardKey.One, Keys.Digit1), (KeyboardKey.Two, Keys.Digit2), (KeyboardKey.Four, Keys.Digit4),
    };

    /// <summary>Keys whose held-down repeat counts as further presses (menu movement).</summary>
    private const Keys Repeating = Keys.Tab | Keys.Up | Keys.Down | Keys.Left | Keys.Right;

    private static readonly (GamepadButton Button, Keys Flag)[] PadMap =
    {
        (GamepadButton.RightFaceDown, Keys.PadA), (GamepadButton.RightFaceRight, Keys.PadB),
        (GamepadButton.MiddleRight, Keys.PadStart), (GamepadButton.LeftFaceLeft, Keys.PadLeft),
        (GamepadButton.LeftFaceRight, Keys.PadRight), (GamepadButton.LeftFaceUp, Keys.PadUp),
        (GamepadButton.LeftFaceDown, Keys.PadDown),
    };

    private readonly RawPointerButtons? _raw;
    private readonly Action<bool> _onRawButton;
    private readonly Queue<bool> _pointerSteps = new();
    private bool _pointerDown;
    private bool _loggedPad;

    public DesktopInput()
    {
        _onRawButton = OnRawButton;
        _raw = RawPointerButtons.TryOpen(Environment.GetEnvironmentVariable("DISPLAY"));
        Log.Write(_raw is null
            ? "Pointer: the window's button state only (no raw X input); a click shorter than a frame may be missed"
            : "Pointer: raw X input events, so clicks shorter than a frame count", "", LogType.Log);
    }

    /// <summary>Keys pressed since the last frame (also those already released again); read once per frame before <see cref="Feed"/>.</summary>
    public Keys Pressed { get; private set; }

    /// <summary>Reads the keys pressed since the last poll (call once per frame, after the window's events were polled).</summary>
    public void ReadKeys()
    {
        var pressed = Keys.None;
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            pressed |= Flag((KeyboardKey)key);
        }
        foreach (var (k, flag) in KeyMap)
        {
            if ((flag & Repeating) != 0 && Raylib.IsKeyPressedRepeat(k))
            {
                pressed |= flag;
            }
        }
        Pressed = pressed;
    }

    /// <summary>Hands this frame's keys, gamepad and (unless a bot drives it) pointer to the engine.</summary>
    public void Feed(Letterbox box, bool feedPointer)
    {
        Keys held = Keys.None, pressed = Pressed;
        foreach (var (key, flag) in KeyMap)
        {
            if (Raylib.IsKeyDown(key))
            {
                held |= flag;
            }
        }
        float axis = 0f;
        if (Raylib.IsGamepadAvailable(0))
        {
            if (!_loggedPad)
            {
                _loggedPad = true;
                Log.Info("Gamepad: " + Raylib.GetGamepadName_(0));
            }
            foreach (var (button, flag) in PadMap)
            {
                if (Raylib.IsGamepadButtonDown(0, button))
                {
                    held |= flag;
                }
                if (Raylib.IsGamepadButtonPressed(0, button))
                {
                    pressed |= flag;
                }
            }
            axis = StickToAxis(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        }
        Input.FeedKeys(held, pressed);
        Input.FeedAxis(axis);
        Input.FeedWheel(Raylib.GetMouseWheelMove());
        if (feedPointer)
        {
            FeedPointer(box);
        }
    }

    /// <summary>A stick's deflection as a steering axis: 0 inside the dead zone, then growing to ±1.</summary>
    public static float StickToAxis(float x)
    {
        if (float.IsNaN(x))
        {
            return 0f;
        }
        float a = MathF.Abs(x);
        return a <= StickDeadZone ? 0f : MathF.CopySign(Math.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone)), x);
    }

    /// <summary>Reads the raw button events that arrived up to the window's last poll (call right after it).</summary>
    public void AfterPoll()
    {
        _raw?.Drain(_onRawButton);
    }

    private void OnRawButton(bool press)
    {
        bool last = _pointerSteps.Count > 0 ? LastStep() : _pointerDown;
        if (press && !last && !PointerOverWindow())
        {
            // A press on another window (raw events come from the whole screen).
            return;
        }
        if (press != last)
        {
            _pointerSteps.Enqueue(press);
        }
    }

    private bool LastStep()
    {
        bool last = false;
        foreach (var s in _pointerSteps)
        {
            last = s;
        }
        return last;
    }

    /// <summary>Whether the pointer is over the game's window now (and the window, not one above it, has it).</summary>
    private bool PointerOverWindow()
    {
        if (!Raylib.IsCursorOnScreen() && !Raylib.IsWindowFocused())
        {
            return false;
        }
        if (_raw is null || !_raw.TryPointer(out int x, out int y))
        {
            return true;
        }
        var at = Raylib.GetWindowPosition();
        return x >= at.X && y >= at.Y && x < at.X + Raylib.GetScreenWidth() && y < at.Y + Raylib.GetScreenHeight();
    }

    private void FeedPointer(Letterbox box)
    {
        bool down;
        if (_raw is not null)
        {
            // One change per frame: a press and release that came together are seen over two frames.
            if (_pointerSteps.Count > 0)
            {
                _pointerDown = _pointerSteps.Dequeue();
            }
            down = _pointerDown;
        }
        else
        {
            down = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.GetTouchPointCount() > 0;
        }
        Vector2 pos = Raylib.GetTouchPointCount() > 0 && _raw is null ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        Input.Feed(down, box.WindowToView(pos));
    }

    private static Keys Flag(KeyboardKey key)
    {
        foreach (var (k, flag) in KeyMap)
        {
            if (k == key)
            {
                return flag;
            }
        }
        return Keys.None;
    }

    public void Dispose() => _raw?.Dispose();
}
