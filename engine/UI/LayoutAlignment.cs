namespace Tintway.Engine;

/// <summary>Where a layout puts its block of cells when the cells do not fill its rectangle.</summary>
public enum LayoutAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
