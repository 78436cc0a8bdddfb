namespace Tintway.Engine;

/// <summary>Space kept free inside a layout's rectangle, in canvas units.</summary>
public sealed class Padding
{
    public int Left;
    public int Right;
    public int Top;
    public int Bottom;

    public Padding()
    {
    }

    public Padding(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;
}
