namespace Tintway.Engine;

/// <summary>The keys and gamepad buttons the engine knows, as flags so a frame's keys fit in one value.</summary>
[Flags]
public enum Keys : uint
{
    None = 0,
    Escape = 1u << 0,
    Return = 1u << 1,
    Space = 1u << 2,
    Tab = 1u << 3,
    Shift = 1u << 4,
    Left = 1u << 5,
    Right = 1u << 6,
    Up = 1u << 7,
    Down = 1u << 8,
    A = 1u << 9,
    D = 1u << 10,
    W = 1u << 11,
    S = 1u << 12,
    F11 = 1u << 13,
    F12 = 1u << 14,

    /// <summary>The gamepad's bottom face button.</summary>
    PadA = 1u << 16,

    /// <summary>The gamepad's right face button.</summary>
    PadB = 1u << 17,
    PadStart = 1u << 18,
    PadLeft = 1u << 19,
    PadRight = 1u << 20,
    PadUp = 1u << 21,
    PadDown = 1u << 22,

    /// <summary>The digit keys 1, 2 and 4 of the main row (a replay's playing speed).</summary>
    Digit1 = 1u << 29,
    Digit2 = 1u << 30,
    Digit4 = 1u << 31,
}
