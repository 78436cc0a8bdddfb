using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>A ring sprite that widens from the ball and fades out in a colour (a death, a colour change).</summary>
public static class RingBurst
{
    public static void Play(SpriteRenderer ring, Color color, float toScale, float seconds)
    {
        Stop(ring);
        ring.SceneObject.SetActive(true);
        ring.Transform.LocalScale = Vector3.One;
        ring.Color = color.WithAlpha(0.9f);
        ring.Transform.TweenScale(toScale, seconds).SetEase(Ease.OutCubic);
        Tweens.To(() => ring.Color, c => ring.Color = c, color.WithAlpha(0f), seconds).SetTarget(ring)
            .OnComplete(() => ring.SceneObject.SetActive(false));
    }

    public static void Stop(SpriteRenderer ring)
    {
        ring.Transform.KillTweens();
        ring.KillTweens();
        ring.SceneObject.SetActive(false);
    }
}
