using Tintway.Engine;

namespace Tintway;

/// <summary>One palette entry: the colour of a block and of the ball, and the colour of a block's inner sprite.</summary>
public sealed class ColorData
{
    public Color MainColor = new(0, 0, 0, 0);
    public Color InnerColor = new(1, 1, 1, 1);
}
