namespace Tintway.Engine;

/// <summary>Where a layout puts its block of cells when the cells do not fill its rectangle.</summary>
public enum LayoutAlignment
{
    /// <summary>At the top, to the left.</summary>
    UpperLeft,
    /// <summary>At the top, centred.</summary>
    UpperCenter,
    /// <summary>At the top, to the right.</summary>
    UpperRight,
    /// <summary>Centred vertically, to the left.</summary>
    MiddleLeft,
    /// <summary>Centred both ways.</summary>
    MiddleCenter,
    /// <summary>Centred vertically, to the right.</summary>
    MiddleRight,
    /// <summary>At the bottom, to the left.</summary>
    LowerLeft,
    /// <summary>At the bottom, centred.</summary>
    LowerCenter,
    /// <summary>At the bottom, to the right.</summary>
    LowerRight,
}
