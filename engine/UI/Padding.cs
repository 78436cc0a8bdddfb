namespace Tintway.Engine;

/// <summary>Space kept free inside a layout's rectangle, in canvas units.</summary>
public sealed class Padding
{
    /// <summary>Space on the left.</summary>
    public int Left;
    /// <summary>Space on the right.</summary>
    public int Right;
    /// <summary>Space at the top.</summary>
    public int Top;
    /// <summary>Space at the bottom.</summary>
    public int Bottom;

    /// <summary>No padding.</summary>
    public Padding()
    {
    }

    /// <summary>Padding of the four sides given.</summary>
    public Padding(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>Left and right together.</summary>
    public int Horizontal => Left + Right;

    /// <summary>Top and bottom together.</summary>
    public int Vertical => Top + Bottom;
}
