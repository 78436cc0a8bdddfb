using Tintway.Engine;

namespace Tintway;

/// <summary>The badge on the main menu's gift button: shown, with a gentle pulse, while a daily gift waits to be claimed.</summary>
public sealed class GiftBadge : Behaviour
{
    /// <summary>Real seconds between two looks at the gift's clock.</summary>
    public const float CheckSeconds = 0.5f;

    public SceneObject badge = null!;

    private float _untilCheck;
    private Tween? _pulse;

    protected override void OnEnable() => Check();

    protected override void OnDisable() => StopPulse();

    protected override void Update()
    {
        _untilCheck -= Time.UnscaledDeltaTime;
        if (_untilCheck <= 0f)
        {
            Check();
        }
    }

    /// <summary>Shows or hides the badge for the gift's state now.</summary>
    public void Check()
    {
        _untilCheck = CheckSeconds;
        if (badge == null)
        {
            return;
        }
        bool waiting = DailyGift.GiftWaiting(LocalClock.Now);
        if (badge.ActiveSelf != waiting)
        {
            badge.SetActive(waiting);
        }
        if (waiting && _pulse is not { IsActive: true })
        {
            badge.Transform.LocalScale = System.Numerics.Vector3.One;
            _pulse = badge.Transform.TweenScale(1.18f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetIgnoreTimeScale();
        }
        else if (!waiting)
        {
            StopPulse();
        }
    }

    private void StopPulse()
    {
        _pulse?.Kill();
        _pulse = null;
        if (badge != null)
        {
            badge.Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }
}
