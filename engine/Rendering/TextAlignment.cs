namespace Tintway.Engine;

/// <summary>Horizontal placement of world text around its object's position.</summary>
public enum TextAlignment
{
    /// <summary>Centred on the position.</summary>
    Center,
    /// <summary>Starting at the position.</summary>
    Left,
    /// <summary>Ending at the position.</summary>
    Right,
}
