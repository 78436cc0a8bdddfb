using Tintway.Engine;

namespace Tintway;

/// <summary>The ball catalogue, in shop order.</summary>
public sealed class BallConfigs : DataAsset
{
    public List<BallData> Balls = new();

    /// <summary>The first skin named exactly <paramref name="name"/>, or null.</summary>
    public BallData? GetBall(string? name)
    {
        foreach (var ball in Balls)
        {
            if (string.Equals(ball.Name, name, StringComparison.Ordinal))
            {
                return ball;
            }
        }
        return null;
    }
}
