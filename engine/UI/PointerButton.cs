namespace Tintway.Engine;

/// <summary>The pointer button of an event (the engine's input has the primary one only).</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
