/*
 * Compares the package's easing table with an independent set of reference formulas. Cases pairs
 * each key of Formula with each sample point and adds the bounce thresholds, and the main theory
 * evaluates both sides and bounds the difference. The table functions take a start and an end,
 * while the formulas take a start and a change, so the second argument differs whenever the start
 * is not 0. The remaining tests pin the table's length and its behaviour outside 0..1.
 */
using mote.vs2;

namespace VisualState.Tests;

public class EasingTests
{
    // Each function written out again from its formula, in double precision.
    private static double Bounce(double c, double v)
    {
        // Four parabolas share the factor 7.5625 = 2.75 * 2.75, which makes neighbouring arcs meet
        // at exactly c. At v = 1 / 2.75 the first gives c * 1, and the second has u = -0.5 / 2.75,
        // giving c * (0.25 + 0.75), the same value.
        if (v < 1 / 2.75) return c * 7.5625 * v * v;
        if (v < 2 / 2.75) { var u = v - 1.5 / 2.75; return c * (7.5625 * u * u + 0.75); }
        if (v < 2.5 / 2.75) { var u = v - 2.25 / 2.75; return c * (7.5625 * u * u + 0.9375); }
        var w = v - 2.625 / 2.75;
        return c * (7.5625 * w * w + 0.984375);
    }

    /// <summary>
    /// Only the linear and spring formulas go through this; the other entries take v as it comes.
    /// </summary>
    private static double Clamp(double v) => v < 0 ? 0 : Math.Min(v, 1);

    /// <summary>
    /// Parameters are start s, change c (end minus start) and progress v. The keys also generate
    /// the test cases and the expected table size, so a new easing type needs an entry here to be
    /// covered.
    /// </summary>
    private static readonly Dictionary<EaseType, Func<double, double, double, double>> Formula = new()
    {
        [EaseType.easeInQuad] = (s, c, v) => c * v * v + s,
        [EaseType.easeOutQuad] = (s, c, v) => -c * v * (v - 2) + s,
        [EaseType.easeInOutQuad] = (s, c, v) => 2 * v < 1 ? c / 2 * 4 * v * v + s : -c / 2 * ((2 * v - 1) * (2 * v - 3) - 1) + s,
        [EaseType.easeInCubic] = (s, c, v) => c * v * v * v + s,
        [EaseType.easeOutCubic] = (s, c, v) => c * (Math.Pow(v - 1, 3) + 1) + s,
        [EaseType.easeInOutCubic] = (s, c, v) => 2 * v < 1 ? c / 2 * Math.Pow(2 * v, 3) + s : c / 2 * (Math.Pow(2 * v - 2, 3) + 2) + s,
        [EaseType.easeInQuart] = (s, c, v) => c * Math.Pow(v, 4) + s,
        [EaseType.easeOutQuart] = (s, c, v) => -c * (Math.Pow(v - 1, 4) - 1) + s,
        [EaseType.easeInOutQuart] = (s, c, v) => 2 * v < 1 ? c / 2 * Math.Pow(2 * v, 4) + s : -c / 2 * (Math.Pow(2 * v - 2, 4) - 2) + s,
        [EaseType.easeInQuint] = (s, c, v) => c * Math.Pow(v, 5) + s,
        [EaseType.easeOutQuint] = (s, c, v) => c * (Math.Pow(v - 1, 5) + 1) + s,
        [EaseType.easeInOutQuint] = (s, c, v) => 2 * v < 1 ? c / 2 * Math.Pow(2 * v, 5) + s : c / 2 * (Math.Pow(2 * v - 2, 5) + 2) + s,
        [EaseType.easeInSine] = (s, c, v) => -c * Math.Cos(v * Math.PI / 2) + c + s,
        [EaseType.easeOutSine] = (s, c, v) => c * Math.Sin(v * Math.PI / 2) + s,
        [EaseType.easeInOutSine] = (s, c, v) => -c / 2 * (Math.Cos(Math.PI * v) - 1) + s,
        [EaseType.easeInExpo] = (s, c, v) => c * Math.Pow(2, 10 * (v - 1)) + s,
        [EaseType.easeOutExpo] = (s, c, v) => c * (1 - Math.Pow(2, -10 * v)) + s,
        [EaseType.easeInOutExpo] = (s, c, v) => 2 * v < 1 ? c / 2 * Math.Pow(2, 10 * (2 * v - 1)) + s : c / 2 * (2 - Math.Pow(2, -10 * (2 * v - 1))) + s,
        [EaseType.easeInCirc] = (s, c, v) => -c * (Math.Sqrt(1 - v * v) - 1) + s,
        [EaseType.easeOutCirc] = (s, c, v) => c * Math.Sqrt(1 - (v - 1) * (v - 1)) + s,
        [EaseType.easeInOutCirc] = (s, c, v) => 2 * v < 1 ? -c / 2 * (Math.Sqrt(1 - 4 * v * v) - 1) + s : c / 2 * (Math.Sqrt(1 - (2 * v - 2) * (2 * v - 2)) + 1) + s,
        [EaseType.linear] = (s, c, v) => s + c * Clamp(v),
        [EaseType.spring] = (s, c, v) =>
        {
            // Clamping first also keeps 1 - w from going negative, where a power of 2.2 would be
            // NaN. At w = 1 the sine term is multiplied by 0 and the result is exactly s + c.
            var w = Clamp(v);
            return s + c * ((Math.Sin(w * Math.PI * (0.2 + 2.5 * w * w * w)) * Math.Pow(1 - w, 2.2) + w) * (1 + 1.2 * (1 - w)));
        },
        [EaseType.easeInBounce] = (s, c, v) => c - Bounce(c, 1 - v) + s,
        [EaseType.easeOutBounce] = (s, c, v) => Bounce(c, v) + s,
        [EaseType.easeInOutBounce] = (s, c, v) => v < 0.5 ? (c - Bounce(c, 1 - 2 * v)) * 0.5 + s : Bounce(c, 2 * v - 1) * 0.5 + c * 0.5 + s,
        [EaseType.easeInBack] = (s, c, v) => c * v * v * (2.70158 * v - 1.70158) + s,
        [EaseType.easeOutBack] = (s, c, v) => c * ((v - 1) * (v - 1) * (2.70158 * (v - 1) + 1.70158) + 1) + s,
        [EaseType.easeInOutBack] = (s, c, v) =>
        {
            // Doubling v gives each half its own unit range: u below 1 eases in, and the rest is
            // shifted to -1..0 to ease out. At v = 0.5 the second branch has u = -1 and yields c /
            // 2 * (-1 + 2), the halfway value.
            var u = 2 * v;
            if (u < 1) return c / 2 * u * u * (3.5949094 * u - 2.5949094) + s;
            u -= 2;
            return c / 2 * (u * u * (3.5949094 * u + 2.5949094) + 2) + s;
        },
        [EaseType.easeInElastic] = (s, c, v) => v == 0 ? s : v == 1 ? s + c : s - c * Math.Pow(2, 10 * (v - 1)) * Math.Sin((v - 1 - 0.075) * 2 * Math.PI / 0.3),
        [EaseType.easeOutElastic] = (s, c, v) => v == 0 ? s : v == 1 ? s + c : c * Math.Pow(2, -10 * v) * Math.Sin((v - 0.075) * 2 * Math.PI / 0.3) + c + s,
        [EaseType.easeInOutElastic] = (s, c, v) =>
        {
            // The ends are returned exactly because the decaying sine is not zero there: at v = 0
            // the formula would be off by about 0.00024 * c, well above the tolerance used below.
            if (v == 0) return s;
            if (2 * v == 2) return s + c;
            // Runs from -1 to 1, so the exponent 10 * u rises to 0 in the first half and -10 * u
            // falls from 0 in the second.
            var u = 2 * v - 1;
            return 2 * v < 1
                ? s - 0.5 * c * Math.Pow(2, 10 * u) * Math.Sin((u - 0.075) * 2 * Math.PI / 0.3)
                : c * Math.Pow(2, -10 * u) * Math.Sin((u - 0.075) * 2 * Math.PI / 0.3) * 0.5 + c + s;
        },
    };

    /// <summary>
    /// Includes both exact ends, which the elastic formulas treat separately, and 0.5, where the
    /// in-out formulas change branch.
    /// </summary>
    private static readonly float[] Points = [0f, 0.1f, 0.25f, 0.3f, 0.5f, 0.6f, 0.75f, 0.85f, 0.95f, 1f];

    public static TheoryData<EaseType, float> Cases()
    {
        var data = new TheoryData<EaseType, float>();
        foreach (var type in Formula.Keys)
        {
            foreach (var v in Points)
            {
                data.Add(type, v);
            }
        }
        // Either side of each bounce threshold.
        foreach (var edge in new[] { 1 / 2.75f, 2 / 2.75f, 2.5f / 2.75f })
        {
            // Rounding an edge to float may put it on either side of the double threshold in
            // Bounce. As the arcs meet there, both choices give nearly the same value.
            data.Add(EaseType.easeOutBounce, edge);
            data.Add(EaseType.easeOutBounce, MathF.BitDecrement(edge));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_function_follows_its_formula(EaseType type, float v)
    {
        // The enumeration value is the index, so the order of the table must follow the order of
        // EaseType.
        var fn = mote.vs2.VisualState.EasingTable[(int)type];
        // The table works in single precision, hence a tolerance instead of equality. It is five
        // times wider in the second check because the change there is -5 instead of 1.
        Assert.InRange(fn(0, 1, v) - Formula[type](0, 1, v), -1e-5, 1e-5);
        // A start and end other than 0 and 1 scale the change c = end - start.
        Assert.InRange(fn(2, -3, v) - Formula[type](2, -5, v), -5e-5, 5e-5);
    }

    [Fact]
    public void The_table_holds_one_function_per_type_up_to_punch()
    {
        // punch has no function of its own: its numeric value equals the table length, so using it
        // as an index would run past the end. Comparing with Formula.Count as well makes sure that
        // no table entry goes without a reference formula.
        Assert.Equal((int)EaseType.punch, mote.vs2.VisualState.EasingTable.Length);
        Assert.Equal(Formula.Count, mote.vs2.VisualState.EasingTable.Length);
    }

    [Theory]
    [InlineData(EaseType.linear, -0.5f, 0f)]
    [InlineData(EaseType.linear, 1.5f, 1f)]
    [InlineData(EaseType.spring, -1f, 0f)]
    [InlineData(EaseType.spring, 2f, 1f)]
    public void Only_linear_and_spring_clamp_their_input(EaseType type, float v, float expected)
    {
        // An input of -0.5 is treated as 0 and one of 2 as 1, so the results stop at the start or
        // the end. easeInQuad, by contrast, turns 1.5 into 1.5 * 1.5 = 2.25.
        Assert.Equal(expected, mote.vs2.VisualState.EasingTable[(int)type](0, 1, v), 5);
        // The others run their formula outside 0..1.
        Assert.Equal(2.25f, mote.vs2.VisualState.EasingTable[(int)EaseType.easeInQuad](0, 1, 1.5f), 5);
    }
}
