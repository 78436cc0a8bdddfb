namespace Tintway.Engine;

/// <summary>A tween of a float read and written through a getter and a setter (or from a fixed start value).</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float>? _getter;
    private readonly Action<float> _setter;
    private readonly float _to;
    private float _from;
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
        float v = e == 1f ? _to : _from * (1f - e) + _to * e;
        _setter(_snapping ? MathF.Round(v) : v);
    }
}
