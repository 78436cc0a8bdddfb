namespace Tintway.Engine;

/// <summary>Horizontal placement of world text around its object's position.</summary>
public enum TextAlignment
{
    Center,
    Left,
    Right,
}
