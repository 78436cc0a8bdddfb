namespace Tintway.Engine;

/// <summary>Where a text sits in its rectangle.</summary>
public enum LabelAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
