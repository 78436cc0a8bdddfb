namespace Tintway;

/// <summary>The blocks of one full row; arena generation gives one of them the gate's colour.</summary>
public sealed class FullRow
{
    public List<Obstacle> obstacles = new();
}
