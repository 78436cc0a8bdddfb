/*
 * Interpolates in float between two integers, the start being given or read once at start-up.
 */
namespace Tintway.Engine;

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
        // A start given to the constructor wins over the getter; with neither it is 0.
        if (!_hasFrom)
        {
            _from = _getter is null ? 0 : _getter();
            _hasFrom = true;
        }
    }

    /// <summary>
    /// From 0 to 5, e = 0.5 gives 2.5 and writes 2; at 1 the end value bypasses float, which cannot
    /// hold every int above 2^24.
    /// </summary>
    protected override void Apply(float e) =>
        _setter(e == 1f ? _to : (int)MathF.Round(_from + (_to - _from) * e, MidpointRounding.ToEven));
}
