namespace Tintway.Engine;

/// <summary>
/// The one implementation of the easing curves, for the tweens (<see cref="Ease"/>) and the visual
/// states: progress in, eased progress out, all in single precision. A curve gives 0 at 0 and 1 at 1
/// (apart from the ends of the classic exponential curves) and may overshoot between;
/// <see cref="Ease.Linear"/> and <see cref="Ease.Spring"/> clamp the progress to 0..1, the others
/// extend their formula beyond it.
/// </summary>
public static class Easing
{
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;

    /// <summary>The eased progress of <paramref name="ease"/> at <paramref name="t"/>, in the tweens' form.</summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, EaseForm.Tween);

    /// <summary>The value between <paramref name="start"/> and <paramref name="end"/> that <paramref name="ease"/> gives at progress <paramref name="t"/>.</summary>
    public static float Evaluate(Ease ease, float start, float end, float t, EaseForm form = EaseForm.Tween) =>
        (end - start) * Evaluate(ease, t, form) + start;

    /// <summary>The eased progress of <paramref name="ease"/> at <paramref name="t"/>, in the given form.</summary>
    public static float Evaluate(Ease ease, float t, EaseForm form)
    {
        bool tween = form == EaseForm.Tween;
        switch (ease)
        {
            case Ease.Linear: return Clamp01(t);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case Ease.InExpo: return tween && t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return tween && t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (tween && (t <= 0f || t >= 1f))
                {
                    return t <= 0f ? 0f : 1f;
                }
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - Root(1f - t * t, tween);
            case Ease.OutCirc: return Root(1f - Pow(t - 1f, 2), tween);
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - Root(1f - Pow(2f * t, 2), tween)) / 2f
                    : (Root(1f - Pow(-2f * t + 2f, 2), tween) + 1f) / 2f;
            case Ease.InBack: return (Back + 1f) * t * t * t - Back * t * t;
            case Ease.OutBack: return 1f + (Back + 1f) * Pow(t - 1f, 3) + Back * Pow(t - 1f, 2);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow(2f * t, 2) * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
                    : (Pow(2f * t - 2f, 2) * ((BackInOut + 1f) * (t * 2f - 2f) + BackInOut) + 2f) / 2f;
            case Ease.InElastic:
                if (AtEnd(t, tween, out var inEnd))
                {
                    return inEnd;
                }
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic:
                if (AtEnd(t, tween, out var outEnd))
                {
                    return outEnd;
                }
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.InOutElastic:
                if (AtEnd(t, tween, out var inOutEnd))
                {
                    return inOutEnd;
                }
                // The swing's phase: (20t - shift) * 2π / period, with period 4.5 (0.45 of the progress)
                // in the tweens' form and 3 (0.3) in the classic one.
                float shift = tween ? 11.125f : 10.75f;
                float rate = tween ? 2f * MathF.PI / 4.5f : 2f * MathF.PI / 3f;
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - shift) * rate)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - shift) * rate) / 2f + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.Spring:
                float w = Clamp01(t);
                return (MathF.Sin(w * MathF.PI * (0.2f + 2.5f * w * w * w)) * MathF.Pow(1f - w, 2.2f) + w) * (1f + 1.2f * (1f - w));
            default: return t;
        }
    }

    // The elastic curves' ends: at and beyond them in the tweens' form, exactly there in the classic one.
    private static bool AtEnd(float t, bool tween, out float value)
    {
        value = t <= 0f ? 0f : 1f;
        return tween ? t <= 0f || t >= 1f : t == 0f || t == 1f;
    }

    private static float Root(float v, bool tween) => MathF.Sqrt(tween ? MathF.Max(0f, v) : v);

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    private static float Pow(float v, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++)
        {
            r *= v;
        }
        return r;
    }

    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }
        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
