/*
 * Computes eased values between two numbers: a progress value is bent by a curve, scaled by the
 * distance from start to end, and added to start. The functions keep no state, and the order of
 * EasingTable alone decides which curve an index selects, so moving an entry changes the curve
 * behind that index. Nearly all of them first reduce end to the distance, so a falling range (end
 * below start) works too. Only linear and spring clamp the progress; the others carry their
 * formula on outside 0..1. The in and in-out bounces are built from easeOutBounce.
 */
namespace mote.vs2;

// The easing table. Each function takes (start, end, value); all arithmetic is single precision.
public partial class VisualState
{
    private const float Pi = 3.1415927f;
    private const float TwoPi = 6.2831855f;
    private const float HalfPi = 1.5707964f;

    /// <summary>One cached delegate per easing function, indexed by <see cref="EaseType"/> (0..31).</summary>
    internal static readonly EasingFunction[] EasingTable =
    [
        easeInQuad, easeOutQuad, easeInOutQuad,
        easeInCubic, easeOutCubic, easeInOutCubic,
        easeInQuart, easeOutQuart, easeInOutQuart,
        easeInQuint, easeOutQuint, easeInOutQuint,
        easeInSine, easeOutSine, easeInOutSine,
        easeInExpo, easeOutExpo, easeInOutExpo,
        easeInCirc, easeOutCirc, easeInOutCirc,
        linear, spring,
        easeInBounce, easeOutBounce, easeInOutBounce,
        easeInBack, easeOutBack, easeInOutBack,
        easeInElastic, easeOutElastic, easeInOutElastic,
    ];

    /// <summary>
    /// From 10 to 20 at 0.5, end becomes 10 and the result is 10 * 0.25 + 10 = 12.5.
    /// </summary>
    internal static float easeInQuad(float start, float end, float value)
    {
        end -= start;
        return end * value * value + start;
    }

    internal static float easeOutQuad(float start, float end, float value)
    {
        end -= start;
        return -end * value * (value - 2) + start;
    }

    internal static float easeInOutQuad(float start, float end, float value)
    {
        // Doubling maps each half of the progress onto a unit span: below 1 is the accelerating
        // half, the rest the decelerating one. Both branches give the midpoint at 1. For 0 to 1 at
        // 0.75, value goes 1.5, then 0.5, and the result is 0.875.
        value *= 2;
        end -= start;
        if (value < 1)
        {
            return end / 2 * value * value + start;
        }
        value--;
        return -end / 2 * (value * (value - 2) - 1) + start;
    }

    internal static float easeInCubic(float start, float end, float value)
    {
        end -= start;
        return end * value * value * value + start;
    }

    internal static float easeOutCubic(float start, float end, float value)
    {
        // Shifting to -1..0 runs the cubic backwards into its flat point; the + 1 lifts it to
        // 0..1. At 0.5 this gives -0.125 + 1 = 0.875.
        value--;
        end -= start;
        return end * (value * value * value + 1) + start;
    }

    internal static float easeInOutCubic(float start, float end, float value)
    {
        value *= 2;
        end -= start;
        if (value < 1)
        {
            return end / 2 * value * value * value + start;
        }
        // The second half is shifted to -1..0, so the cube plus 2 runs from 1 to 2 and, halved,
        // covers the upper half of the range.
        value -= 2;
        return end / 2 * (value * value * value + 2) + start;
    }

    internal static float easeInQuart(float start, float end, float value)
    {
        end -= start;
        return end * value * value * value * value + start;
    }

    internal static float easeOutQuart(float start, float end, float value)
    {
        value--;
        end -= start;
        // An even power loses the sign of the shifted value, hence the negated factor and the - 1
        // where the odd-power curves use + 1.
        return -end * (value * value * value * value - 1) + start;
    }

    internal static float easeInOutQuart(float start, float end, float value)
    {
        value *= 2;
        end -= start;
        if (value < 1)
        {
            return end / 2 * value * value * value * value + start;
        }
        value -= 2;
        return -end / 2 * (value * value * value * value - 2) + start;
    }

    internal static float easeInQuint(float start, float end, float value)
    {
        end -= start;
        return end * value * value * value * value * value + start;
    }

    internal static float easeOutQuint(float start, float end, float value)
    {
        value--;
        end -= start;
        return end * (value * value * value * value * value + 1) + start;
    }

    internal static float easeInOutQuint(float start, float end, float value)
    {
        value *= 2;
        end -= start;
        if (value < 1)
        {
            return end / 2 * value * value * value * value * value + start;
        }
        value -= 2;
        return end / 2 * (value * value * value * value * value + 2) + start;
    }

    internal static float easeInSine(float start, float end, float value)
    {
        end -= start;
        // The cosine falls from 1 to 0 over a quarter turn, so the result climbs from start to
        // start + end, end being the distance by now.
        return -end * MathF.Cos(value * HalfPi) + end + start;
    }

    internal static float easeOutSine(float start, float end, float value)
    {
        end -= start;
        return end * MathF.Sin(value * HalfPi) + start;
    }

    internal static float easeInOutSine(float start, float end, float value)
    {
        end -= start;
        return -end / 2 * (MathF.Cos(Pi * value) - 1) + start;
    }

    internal static float easeInExpo(float start, float end, float value)
    {
        end -= start;
        // At 0 the power is 2^-10, so the curve begins about 0.001 of the distance past start; at
        // 1 it lands on the end value.
        return end * MathF.Pow(2, 10 * (value - 1)) + start;
    }

    internal static float easeOutExpo(float start, float end, float value)
    {
        end -= start;
        // The mirror case: exact at 0, while at 1 it stops 1/1024 of the distance short of the end
        // value.
        return end * (-MathF.Pow(2, -10 * value) + 1) + start;
    }

    internal static float easeInOutExpo(float start, float end, float value)
    {
        value *= 2;
        end -= start;
        if (value < 1)
        {
            return end / 2 * MathF.Pow(2, 10 * (value - 1)) + start;
        }
        value--;
        return end / 2 * (-MathF.Pow(2, -10 * value) + 2) + start;
    }

    internal static float easeInCirc(float start, float end, float value)
    {
        end -= start;
        // Past 1 the root's argument turns negative and the result is NaN, so progress has to stay
        // within range here. At 0.6 the root is 0.8, giving 0.2 of the distance.
        return -end * (MathF.Sqrt(1 - value * value) - 1) + start;
    }

    internal static float easeOutCirc(float start, float end, float value)
    {
        value--;
        end -= start;
        return end * MathF.Sqrt(1 - value * value) + start;
    }

    internal static float easeInOutCirc(float start, float end, float value)
    {
        value *= 2;
        end -= start;
        if (value < 1)
        {
            return -end / 2 * (MathF.Sqrt(1 - value * value) - 1) + start;
        }
        value -= 2;
        return end / 2 * (MathF.Sqrt(1 - value * value) + 1) + start;
    }

    internal static float linear(float start, float end, float value) => start + (end - start) * Clamp01(value);

    internal static float spring(float start, float end, float value)
    {
        // The clamp also protects the power below: a negative base with the exponent 2.2 would
        // give NaN.
        value = Clamp01(value);
        // A sine that speeds up with progress is damped by the falling power term and added to the
        // progress itself. Both extras vanish at 1, so the curve ends on target, but it overshoots
        // on the way: at 0.5 it is already about 1.05.
        value = (MathF.Sin(value * Pi * (0.2f + 2.5f * value * value * value)) * MathF.Pow(1f - value, 2.2f) + value) * (1f + 1.2f * (1f - value));
        return start + (end - start) * value;
    }

    internal static float easeInBounce(float start, float end, float value)
    {
        end -= start;
        // Plays the out bounce backwards and upside down. Passing 0 as start keeps the callee's
        // own subtraction from changing the distance.
        return end - easeOutBounce(0, end, 1f - value) + start;
    }

    internal static float easeOutBounce(float start, float end, float value)
    {
        end -= start;
        // Four parabolas of equal width factor, 7.5625 being 2.75 squared, meet at full height: at
        // 1/2.75 the first gives 1, and the second gives 0.25 + 0.75 = 1. Shifts, offsets and
        // limits must change together or the curve jumps.
        if (value < 1 / 2.75f)
        {
            return end * (7.5625f * value * value) + start;
        }
        if (value < 2 / 2.75f)
        {
            value -= 1.5f / 2.75f;
            return end * (7.5625f * value * value + .75f) + start;
        }
        // These literals are doubles, so value is widened for this comparison, unlike the two
        // above.
        if (value < 2.5 / 2.75)
        {
            value -= 2.25f / 2.75f;
            return end * (7.5625f * value * value + .9375f) + start;
        }
        value -= 2.625f / 2.75f;
        return end * (7.5625f * value * value + .984375f) + start;
    }

    internal static float easeInOutBounce(float start, float end, float value)
    {
        end -= start;
        if (value < 0.5f)
        {
            // The first half is the in bounce at double speed and half height: at 0.25 the out
            // bounce gives 0.765625, so the result is about 0.117 of the distance.
            return (end - easeOutBounce(0, end, 1f - value * 2)) * 0.5f + start;
        }
        return easeOutBounce(0, end, value * 2 - 1f) * 0.5f + end * 0.5f + start;
    }

    internal static float easeInBack(float start, float end, float value)
    {
        end -= start;
        const float s = 1.70158f;
        // The bracket is negative until value reaches s / (s + 1), about 0.63, so the curve first
        // backs off behind start, by about 10% of the distance at its lowest.
        return end * value * value * ((s + 1) * value - s) + start;
    }

    internal static float easeOutBack(float start, float end, float value)
    {
        const float s = 1.70158f;
        end -= start;
        value--;
        return end * (value * value * ((s + 1) * value + s) + 1) + start;
    }

    internal static float easeInOutBack(float start, float end, float value)
    {
        // Each half covers only half the distance, so s is enlarged to keep the overshoot near 10%
        // of the whole.
        const float s = 1.70158f * 1.525f;
        end -= start;
        value *= 2;
        if (value < 1)
        {
            return end / 2 * (value * value * ((s + 1) * value - s)) + start;
        }
        value -= 2;
        return end / 2 * (value * value * ((s + 1) * value + s) + 2) + start;
    }

    internal static float easeInElastic(float start, float end, float value)
    {
        end -= start;
        // p is the length of one oscillation and s a quarter of it, which puts the sine at -1 when
        // the shifted value is 0, so the curve meets the end value.
        const float p = 0.3f, s = 0.075f;
        if (value == 0)
        {
            // Without this exit the formula would leave a residue of about 0.0005 of the distance
            // at 0.
            return start;
        }
        if (value == 1)
        {
            return start + end;
        }
        value -= 1;
        return -(end * MathF.Pow(2, 10 * value) * MathF.Sin((value - s) * TwoPi / p)) + start;
    }

    internal static float easeOutElastic(float start, float end, float value)
    {
        end -= start;
        const float p = 0.3f, s = 0.075f;
        if (value == 0)
        {
            return start;
        }
        if (value == 1)
        {
            // end already holds the distance, so this sum is the end value itself, free of the
            // decaying wave's remainder.
            return start + end;
        }
        return end * MathF.Pow(2, -10 * value) * MathF.Sin((value - s) * TwoPi / p) + end + start;
    }

    internal static float easeInOutElastic(float start, float end, float value)
    {
        end -= start;
        const float p = 0.3f, s = 0.075f;
        if (value == 0)
        {
            return start;
        }
        value *= 2;
        // Tested after the doubling, so 2 stands for full progress.
        if (value == 2)
        {
            return start + end;
        }
        if (value < 1)
        {
            value -= 1;
            return -0.5f * (end * MathF.Pow(2, 10 * value) * MathF.Sin((value - s) * TwoPi / p)) + start;
        }
        // Both halves subtract 1, so each wave is strongest at the middle, where both formulas
        // give half the distance.
        value -= 1;
        return end * MathF.Pow(2, -10 * value) * MathF.Sin((value - s) * TwoPi / p) * 0.5f + end + start;
    }

    /// <summary>
    /// NaN fails both comparisons and passes through unchanged.
    /// </summary>
    private static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
}
