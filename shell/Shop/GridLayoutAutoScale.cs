using Tintway.Engine;

namespace Tintway;

/// <summary>Centres a grid horizontally: the room left after the whole cells that fit is split to both sides.</summary>
public sealed class GridLayoutAutoScale : Behaviour
{
    [Serialized]
    private RectTransform _rect = null!;

    [Serialized]
    private GridLayout _gridLayout = null!;

    /// <summary>The width of one cell in layout units (the grid's cell width).</summary>
    public int cellSize;

    protected override void Start() => UpdateCellSize();

    public void UpdateCellSize()
    {
        _rect.SyncLayout();
        float rest = _rect.Size.X - cellSize;
        float step = _gridLayout.Spacing.X + cellSize;
        if (step > 0f)
        {
            while (rest > step)
            {
                rest -= step;
            }
        }
        int side = (int)rest / 2;
        var old = _gridLayout.Padding;
        _gridLayout.Padding = new Padding(side, side, old.Top, old.Bottom);
    }
}
