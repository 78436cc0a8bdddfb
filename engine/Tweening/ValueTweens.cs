using System.Numerics;

namespace Tintway.Engine;

/// <summary>A tween of a float read and written through a getter and a setter (or from a fixed start value).</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float>? _getter;
    private readonly Action<float> _setter;
    private readonly float _to;
    private float _from;
    /// <summary>
    /// True once _from is settled, either by a fixed start in the constructor or by Startup; a
    /// fixed start keeps the getter from being read.
    /// </summary>
    private bool _hasFrom;
    private bool _snapping;

    internal FloatTween(Func<float>? getter, Action<float> setter, float to, float duration, float? from = null)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
        if (from.HasValue)
        {
            _from = from.Value;
            _hasFrom = true;
        }
    }

    /// <summary>The value at the start: the one given, or what the getter read when the tween started.</summary>
    public float StartValue => _from;

    /// <summary>The value at the end.</summary>
    public float EndValue => _to;

    /// <summary>Rounds every written value to a whole number.</summary>
    public FloatTween SetSnapping(bool snapping = true)
    {
        _snapping = snapping;
        return this;
    }

    protected override void Startup()
    {
        if (!_hasFrom)
        {
            _from = _getter is null ? 0f : _getter();
            _hasFrom = true;
        }
    }

    protected override void Apply(float e)
    {
        // Progress is not clamped here, so a value beyond 1 overshoots: from 2 to 4 at 1.1 gives
        // -0.2 + 4.4 = 4.2.
        float v = e == 1f ? _to : _from * (1f - e) + _to * e;
        // Halves round to even, so 10 to 20 at 0.25 gives 12.5 and writes 12. The end value is
        // rounded too, while EndValue keeps the unrounded number.
        _setter(_snapping ? MathF.Round(v) : v);
    }
}

/// <summary>A tween of an integer: the float progress rounded to the nearest integer (halves to even).</summary>
public sealed class IntTween : Tween
{
    private readonly Func<int>? _getter;
    private readonly Action<int> _setter;
    private readonly int _to;
    private int _from;
    private bool _hasFrom;

    internal IntTween(Func<int>? getter, Action<int> setter, int to, float duration, int? from = null)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
        if (from.HasValue)
        {
            _from = from.Value;
            _hasFrom = true;
        }
    }

    protected override void Startup()
    {
        if (!_hasFrom)
        {
            _from = _getter is null ? 0 : _getter();
            _hasFrom = true;
        }
    }

    /// <summary>
    /// The exact branch bypasses float arithmetic, which cannot hold every large int: an end of
    /// 16777217 would otherwise arrive as 16777216. Halfway from 0 to 5 is 2.5 and writes 2;
    /// halfway from 0 to 7 is 3.5 and writes 4.
    /// </summary>
    protected override void Apply(float e) =>
        _setter(e == 1f ? _to : (int)MathF.Round(_from + (_to - _from) * e, MidpointRounding.ToEven));
}

/// <summary>A tween of a 2-vector.</summary>
public sealed class Vector2Tween : Tween
{
    private readonly Func<Vector2> _getter;
    private readonly Action<Vector2> _setter;
    private readonly Vector2 _to;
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
        var v = e == 1f ? _to : _from * (1f - e) + _to * e;
        _setter(_snapping ? new Vector2(MathF.Round(v.X), MathF.Round(v.Y)) : v);
    }
}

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
        // Each axis rounds on its own, so a snapped diagonal move can step on one axis before
        // another.
        _setter(_snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v);
    }
}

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
        // Hands over the stored end colour itself, with no channel arithmetic.
        if (e == 1f)
        {
            _setter(_to);
            return;
        }
        float k = 1f - e;
        // Alpha is blended like the other channels, independently of them.
        _setter(new Color(_from.R * k + _to.R * e, _from.G * k + _to.G * e, _from.B * k + _to.B * e, _from.A * k + _to.A * e));
    }
}
