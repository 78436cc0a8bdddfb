namespace Tintway.Engine;

/// <summary>Where a text sits in its rectangle.</summary>
public enum LabelAlignment
{
    /// <summary>At the top, to the left.</summary>
    TopLeft,
    /// <summary>At the top, centred.</summary>
    Top,
    /// <summary>At the top, to the right.</summary>
    TopRight,
    /// <summary>Centred vertically, to the left.</summary>
    Left,
    /// <summary>Centred both ways.</summary>
    Center,
    /// <summary>Centred vertically, to the right.</summary>
    Right,
    /// <summary>At the bottom, to the left.</summary>
    BottomLeft,
    /// <summary>At the bottom, centred.</summary>
    Bottom,
    /// <summary>At the bottom, to the right.</summary>
    BottomRight,
}
