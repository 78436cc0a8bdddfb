namespace Tintway;

/// <summary>Makes the ball invincible for the configured time.</summary>
public sealed class InvincibilityStar : Star
{
    public override void OnBallTouch(Ball ball) => ball.StartInvincibility(0);
}
