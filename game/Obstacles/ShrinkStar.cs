namespace Tintway;

/// <summary>Shrinks the ball for the configured time.</summary>
public sealed class ShrinkStar : Star
{
    public override void OnBallTouch(Ball ball) => ball.StartShrink(0);
}
