namespace Tintway;

/// <summary>One trail of the item shop.</summary>
public sealed class TrailData
{
    /// <summary>The id of its name in the text table.</summary>
    public string Name = "";

    /// <summary>Its colours as "#RRGGBB", head first; empty for the ball's own colour.</summary>
    public string[] Colors = [];

    /// <summary>Its price in paint (0: owned from the start).</summary>
    public int Price;
}
