namespace Tintway.Engine;

/// <summary>The pointer button of an event (the engine's input has the primary one only).</summary>
public enum PointerButton
{
    /// <summary>The primary button (or a touch).</summary>
    Left,
    /// <summary>The secondary button.</summary>
    Right,
    /// <summary>The middle button.</summary>
    Middle,
}
