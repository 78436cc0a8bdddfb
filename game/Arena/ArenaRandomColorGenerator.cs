using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Colours a new arena before its first frame: every active block gets a random palette colour, then each
/// full row gets one block of the gate's colour, so the ball can always break through.
/// </summary>
public sealed class ArenaRandomColorGenerator : Behaviour
{
    public List<ColorData> colors = new();

    [Serialized]
    private List<FullRow> _fullRows = new();

    [Serialized]
    private Obstacle _colorChange = null!;

    public IReadOnlyList<FullRow> FullRows => _fullRows;

    public Obstacle Gate => _colorChange;

    protected override void Start()
    {
        colors = ColorManager.Instance.GetColors();
        foreach (var block in GetComponentsInChildren<Obstacle>())
        {
            var c = colors[Rand.Range(0, colors.Count)];
            block.SetColor(c.MainColor, c.InnerColor);
        }
        foreach (var row in _fullRows)
        {
            if (row.obstacles.Count == 0)
            {
                continue;
            }
            int j = Rand.Range(0, row.obstacles.Count);
            row.obstacles[j].SetColor(_colorChange.GetColor(), null);
        }
    }
}
