/*
 * Moves a 2-vector to a fixed end value: Startup reads the start through the getter, and Apply
 * blends from there and passes the result to the setter.
 */
using System.Numerics;

namespace Tintway.Engine;

/// <summary>A tween of a 2-vector.</summary>
public sealed class Vector2Tween : Tween
{
    private readonly Func<Vector2> _getter;
    private readonly Action<Vector2> _setter;
    private readonly Vector2 _to;
    /// <summary>
    /// Zero until Startup fills it, so Startup has to run before Apply.
    /// </summary>
    private Vector2 _from;
    private bool _snapping;

    internal Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
    }

    /// <summary>Rounds every value written to whole numbers (or not); returns the tween.</summary>
    public Vector2Tween SetSnapping(bool snapping = true)
    {
        _snapping = snapping;
        return this;
    }

    protected override void Startup() => _from = _getter();

    protected override void Apply(float e)
    {
        // An e of exactly 1 gives the end value without rounding error; from (0, 0) to (10, 4),
        // 0.25 gives (2.5, 1).
        var v = e == 1f ? _to : _from * (1f - e) + _to * e;
        // MathF.Round takes halves to the even number, so 2.5 is written as 2.
        _setter(_snapping ? new Vector2(MathF.Round(v.X), MathF.Round(v.Y)) : v);
    }
}
