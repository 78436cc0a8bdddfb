namespace Tintway.Engine;

/// <summary>The keys and gamepad buttons the engine knows, as flags so a frame's keys fit in one value.</summary>
[Flags]
public enum Keys : uint
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>The Escape key.</summary>
    Escape = 1u << 0,
    /// <summary>The Return (Enter) key.</summary>
    Return = 1u << 1,
    /// <summary>The space bar.</summary>
    Space = 1u << 2,
    /// <summary>The Tab key.</summary>
    Tab = 1u << 3,
    /// <summary>Either Shift key.</summary>
    Shift = 1u << 4,
    /// <summary>The left arrow key.</summary>
    Left = 1u << 5,
    /// <summary>The right arrow key.</summary>
    Right = 1u << 6,
    /// <summary>The up arrow key.</summary>
    Up = 1u << 7,
    /// <summary>The down arrow key.</summary>
    Down = 1u << 8,
    /// <summary>The A key.</summary>
    A = 1u << 9,
    /// <summary>The D key.</summary>
    D = 1u << 10,
    /// <summary>The W key.</summary>
    W = 1u << 11,
    /// <summary>The S key.</summary>
    S = 1u << 12,
    /// <summary>The F11 key.</summary>
    F11 = 1u << 13,
    /// <summary>The F12 key.</summary>
    F12 = 1u << 14,

    /// <summary>The gamepad's bottom face button.</summary>
    PadA = 1u << 16,

    /// <summary>The gamepad's right face button.</summary>
    PadB = 1u << 17,
    /// <summary>The gamepad's start button.</summary>
    PadStart = 1u << 18,
    /// <summary>Left on the gamepad's d-pad.</summary>
    PadLeft = 1u << 19,
    /// <summary>Right on the gamepad's d-pad.</summary>
    PadRight = 1u << 20,
    /// <summary>Up on the gamepad's d-pad.</summary>
    PadUp = 1u << 21,
    /// <summary>Down on the gamepad's d-pad.</summary>
    PadDown = 1u << 22,

    /// <summary>The digit keys 1, 2 and 4 of the main row (a replay's playing speed).</summary>
    Digit1 = 1u << 29,
    /// <summary>The digit key 2 of the main row.</summary>
    Digit2 = 1u << 30,
    /// <summary>The digit key 4 of the main row.</summary>
    Digit4 = 1u << 31,
}
