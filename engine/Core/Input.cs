using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// The player's input, sampled once per frame (phase 1) from what the host fed since the last frame: the
/// primary pointer (the left mouse button or the first touch) went down this frame, is held, went up this
/// frame, and its position in screen pixels of the game view (origin bottom-left); keys and gamepad
/// buttons pressed this frame or held; and the gamepad's steering axis. Pointer positions are kept to
/// 1/256 of a pixel and the axis to 1/4096, finer than any device reports, so a recorded run stores
/// each in a byte or two.
/// </summary>
public static class Input
{
    private static bool _fedDown;
    private static Vector2 _fedPosition;
    private static Keys _fedHeld;
    private static Keys _fedPressed;
    private static float _fedAxis;
    private static float _fedWheel;
    private static bool _wasDown;
    private static Keys _taken;

    /// <summary>The pointer (mouse button or touch) went down this frame.</summary>
    public static bool PointerDown { get; private set; }

    /// <summary>The pointer is down.</summary>
    public static bool PointerHeld { get; private set; }

    /// <summary>The pointer was released this frame.</summary>
    public static bool PointerUp { get; private set; }

    /// <summary>The pointer's position in game-view pixels, from the bottom left.</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the last frame, in screen pixels.</summary>
    public static Vector2 PointerDelta { get; private set; }

    /// <summary>
    /// The device the player used last: a press of the pointer, a key, or a gamepad button or stick
    /// (the pointer until anything else was used).
    /// </summary>
    public static InputDevice LastDevice { get; private set; }

    /// <summary>Keys of the gamepad.</summary>
    private const Keys PadKeys = Keys.PadA | Keys.PadB | Keys.PadStart | Keys.PadLeft | Keys.PadRight | Keys.PadUp | Keys.PadDown;

    /// <summary>What was sampled this frame, as one value (what a recorder keeps).</summary>
    public static InputFrame Current { get; private set; }

    /// <summary>The gamepad's steering axis this frame, -1 (left) to 1 (right).</summary>
    public static float Axis => Current.Axis;

    /// <summary>How far the mouse wheel turned since the last frame, in notches (positive: away from the player, scrolling up).</summary>
    public static float Wheel => Current.Wheel;

    /// <summary>Steps of a pointer position: 1/256 pixel.</summary>
    public const float PointerGrid = 256f;

    /// <summary>Steps of the steering axis: 1/4096.</summary>
    public const float AxisGrid = 4096f;

    /// <summary>The host reports the pointer state it sees now.</summary>
    public static void Feed(bool down, Vector2 screenPosition)
    {
        _fedDown = down;
        _fedPosition = new Vector2(OnGrid(screenPosition.X, PointerGrid), OnGrid(screenPosition.Y, PointerGrid));
    }

    /// <summary>The host reports the keys held now and those pressed since the last frame (even if released again).</summary>
    public static void FeedKeys(Keys held, Keys pressedSinceLastFrame)
    {
        _fedHeld = held;
        _fedPressed |= pressedSinceLastFrame;
    }

    /// <summary>A key press for the next frame (pressed and released, as a script or a short tap gives).</summary>
    public static void FeedKey(Keys key) => _fedPressed |= key;

    /// <summary>The host reports the gamepad's steering axis (clamped to -1..1).</summary>
    public static void FeedAxis(float axis) => _fedAxis = float.IsNaN(axis) ? 0f : OnGrid(Math.Clamp(axis, -1f, 1f), AxisGrid);

    /// <summary>What the host fed for the coming frame so far (the host's own input, also while a replay replaces it).</summary>
    public static InputFrame Fed => new(_fedDown, _fedPosition, _fedHeld, _fedPressed, _fedAxis, _fedWheel);

    /// <summary>
    /// The nearest multiple of 1/<paramref name="grid"/>: exact in a float for values below 2^15 (a view is at
    /// most 16384 pixels), so a value on the grid stays on it; values far outside (or not finite) are kept.
    /// </summary>
    public static float OnGrid(float value, float grid)
    {
        float scaled = value * grid;
        return MathF.Abs(scaled) < 8_388_608f ? MathF.Round(scaled) / grid : value;
    }

    /// <summary>The host reports a turn of the mouse wheel (notches; turns fed before the next frame add up).</summary>
    public static void FeedWheel(float notches)
    {
        if (float.IsFinite(notches))
        {
            _fedWheel += notches;
        }
    }

    /// <summary>Drops the key presses and wheel turns fed since the last frame (a held frame, whose host read them itself).</summary>
    internal static void ClearFedPresses()
    {
        _fedPressed = Keys.None;
        _fedWheel = 0f;
    }

    /// <summary>Feeds a whole recorded frame (a replay), in place of the host's input.</summary>
    public static void FeedFrame(in InputFrame frame)
    {
        _fedDown = frame.PointerHeld;
        _fedPosition = frame.PointerPosition;
        _fedHeld = frame.Held;
        _fedPressed = frame.Pressed;
        _fedAxis = frame.Axis;
        _fedWheel = frame.Wheel;
    }

    /// <summary>Whether any of the keys was pressed this frame (and not taken by a handler that acted on it, see <see cref="TakePress"/>).</summary>
    public static bool KeyPressed(Keys key) => (Current.Pressed & ~_taken & key) != 0;

    /// <summary>
    /// Acts on a press once: true when one of the keys was pressed this frame and no handler took it yet;
    /// the keys pressed among them are then taken, so later handlers in this frame no longer see them
    /// pressed (a Return that closed an advertisement does not also activate the control behind it). What
    /// was sampled (<see cref="Current"/>, what a recorder keeps) is not changed.
    /// </summary>
    public static bool TakePress(Keys key)
    {
        var pressed = Current.Pressed & ~_taken & key;
        _taken |= pressed;
        return pressed != 0;
    }

    /// <summary>Whether any of the keys is held this frame.</summary>
    public static bool KeyHeld(Keys key) => (Current.Held & key) != 0;

    internal static void Sample()
    {
        PointerDown = _fedDown && !_wasDown;
        PointerUp = !_fedDown && _wasDown;
        PointerHeld = _fedDown;
        PointerDelta = _fedPosition - PointerPosition;
        PointerPosition = _fedPosition;
        _wasDown = _fedDown;
        Current = new InputFrame(_fedDown, _fedPosition, _fedHeld, _fedPressed | (_fedHeld & ~Current.Held), _fedAxis, _fedWheel);
        var pressed = Current.Pressed;
        if ((pressed & PadKeys) != 0 || Current.Axis != 0f)
        {
            LastDevice = InputDevice.Gamepad;
        }
        else if ((pressed & ~(PadKeys | Keys.F11 | Keys.F12)) != 0)
        {
            LastDevice = InputDevice.Keyboard;
        }
        else if (PointerDown || Current.Wheel != 0f)
        {
            LastDevice = InputDevice.Pointer;
        }
        _fedPressed = Keys.None;
        _fedWheel = 0f;
        _taken = Keys.None;
    }

    /// <summary>Whether the pointer was down in the last frame sampled.</summary>
    internal static bool WasDown => _wasDown;

    /// <summary>Sets what the next sample compares against (a replay restoring the state before a frame).</summary>
    internal static void Remember(bool wasDown, Vector2 position, in InputFrame previous)
    {
        _wasDown = wasDown;
        PointerPosition = position;
        Current = previous;
    }

    internal static void Reset()
    {
        _fedDown = _wasDown = false;
        _fedPosition = Vector2.Zero;
        _fedHeld = _fedPressed = _taken = Keys.None;
        _fedAxis = 0f;
        _fedWheel = 0f;
        PointerDown = PointerHeld = PointerUp = false;
        PointerPosition = PointerDelta = Vector2.Zero;
        Current = default;
        LastDevice = InputDevice.Pointer;
    }
}
