using Tintway.Engine;

namespace Tintway;

/// <summary>Publishes the run tuning; the last one created is the instance.</summary>
public sealed class GameplayManager : Behaviour
{
    public static GameplayManager Instance = null!;

    public GameplayConfigs GameplayConfigs = null!;

    protected override void Awake() => Instance = this;
}
