using Tintway.Engine;

namespace Tintway;

/// <summary>
/// One palette entry: the colour of a block and of the ball, the colour of a block's inner sprite, the
/// colour symbol drawn on things of this colour when symbols are on (a shape of <see cref="SymbolShapes"/>),
/// and the colour's name in the words a run shows (the reason a run ended: "Hit a yellow block").
/// </summary>
public sealed class ColorData
{
    public Color MainColor = new(0, 0, 0, 0);
    public Color InnerColor = new(1, 1, 1, 1);

    /// <summary>The shape's name ("Circle", "Triangle", …); empty draws none.</summary>
    public string Symbol = "";

    /// <summary>The colour's English name in one word ("Yellow"); its text ids are made from it (see <see cref="LastRun"/>).</summary>
    public string Name = "";
}
