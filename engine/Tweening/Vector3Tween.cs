using System.Numerics;

namespace Tintway.Engine;

/// <summary>A tween of a 3-vector (positions, scales).</summary>
public sealed class Vector3Tween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _to;
    private Vector3 _from;
    private bool _snapping;

    internal Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
    }

    /// <summary>Rounds every value written to whole numbers (or not); returns the tween.</summary>
    public Vector3Tween SetSnapping(bool snapping = true)
    {
        _snapping = snapping;
        return this;
    }

    protected override void Startup() => _from = _getter();

    protected override void Apply(float e)
    {
        var v = e == 1f ? _to : _from * (1f - e) + _to * e;
        _setter(_snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v);
    }
}
