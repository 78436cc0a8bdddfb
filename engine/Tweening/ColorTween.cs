/*
 * Blends from the colour the getter returns at start-up to a fixed end colour, with no clamping
 * here, so overshooting easings go past either end.
 */
namespace Tintway.Engine;

/// <summary>A tween of a colour, channel by channel.</summary>
public sealed class ColorTween : Tween
{
    private readonly Func<Color> _getter;
    private readonly Action<Color> _setter;
    private readonly Color _to;
    private Color _from;

    internal ColorTween(Func<Color> getter, Action<Color> setter, Color to, float duration)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
    }

    protected override void Startup() => _from = _getter();

    protected override void Apply(float e)
    {
        // Finish passes exactly 1, and writing the stored colour then keeps float rounding out of
        // the final value.
        if (e == 1f)
        {
            _setter(_to);
            return;
        }
        float k = 1f - e;
        _setter(new Color(_from.R * k + _to.R * e, _from.G * k + _to.G * e, _from.B * k + _to.B * e, _from.A * k + _to.A * e));
    }
}
