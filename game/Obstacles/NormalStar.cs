using Tintway.Engine;

namespace Tintway;

/// <summary>Pays one star and flies its icon to the star counter.</summary>
public sealed class NormalStar : Star
{
    public override void OnBallTouch(Ball ball)
    {
        StoredSettings.SetInt(StatKeys.TotalNumberOfStars, StoredSettings.GetInt(StatKeys.TotalNumberOfStars) + 1);
        RunServices.Record.AddStar(1);
        UIEffectManager.Instance.StartStarFlyback(Transform);
        GameEvents.OnStarCollected();
    }
}
