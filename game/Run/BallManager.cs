using Tintway.Engine;

namespace Tintway;

/// <summary>Publishes the ball catalogue; the last one created is the instance.</summary>
public sealed class BallManager : Behaviour
{
    public static BallManager Instance = null!;

    [Serialized]
    private BallConfigs _ballConfigs = null!;

    protected override void Awake() => Instance = this;

    /// <summary>The catalogue list itself, in shop order.</summary>
    public List<BallData> GetBalls() => _ballConfigs.Balls;

    public BallData? GetBall(string? name) => _ballConfigs.GetBall(name);
}
