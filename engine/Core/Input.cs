using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// The primary pointer (the left mouse button or the first touch), sampled once per frame from what the
/// host fed: went down this frame, is held, went up this frame, and its position in screen pixels of the
/// game view (origin bottom-left).
/// </summary>
public static class Input
{
    private static bool _fedDown;
    private static Vector2 _fedPosition;
    private static bool _wasDown;
    private static readonly HashSet<string> FedKeys = new();
    private static readonly HashSet<string> KeysDown = new();

    public static bool PointerDown { get; private set; }

    public static bool PointerHeld { get; private set; }

    public static bool PointerUp { get; private set; }

    public static Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the last frame, in screen pixels.</summary>
    public static Vector2 PointerDelta { get; private set; }

    /// <summary>The host reports the pointer state it sees now.</summary>
    public static void Feed(bool down, Vector2 screenPosition)
    {
        _fedDown = down;
        _fedPosition = screenPosition;
    }

    /// <summary>The host reports a key press (a named key such as "Escape") for the next frame.</summary>
    public static void FeedKey(string key) => FedKeys.Add(key);

    /// <summary>Whether the named key was pressed this frame.</summary>
    public static bool KeyPressed(string key) => KeysDown.Contains(key);

    internal static void Sample()
    {
        PointerDown = _fedDown && !_wasDown;
        PointerUp = !_fedDown && _wasDown;
        PointerHeld = _fedDown;
        PointerDelta = _fedPosition - PointerPosition;
        PointerPosition = _fedPosition;
        _wasDown = _fedDown;
        KeysDown.Clear();
        foreach (var k in FedKeys)
        {
            KeysDown.Add(k);
        }
        FedKeys.Clear();
    }

    internal static void Reset()
    {
        _fedDown = _wasDown = false;
        _fedPosition = Vector2.Zero;
        PointerDown = PointerHeld = PointerUp = false;
        PointerPosition = PointerDelta = Vector2.Zero;
        FedKeys.Clear();
        KeysDown.Clear();
    }
}
