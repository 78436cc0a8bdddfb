using System.Numerics;
using EngineTime = Tintway.Engine.Time;

namespace Tintway.Engine;

/// <summary>A recorded point of a trail: where the object was and when (scaled time).</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time);

/// <summary>
/// A ribbon behind a moving object. After all movement of each frame (its <c>LateUpdate</c>) the object's
/// position is recorded when it moved at least <see cref="MinVertexDistance"/>; points older than
/// <see cref="Time"/> seconds are dropped. Along the trail, 0 is the newest end (at the object) and 1 the
/// oldest: the width blends from <see cref="StartWidth"/> to <see cref="EndWidth"/> and the colour is
/// <see cref="ColorGradient"/> evaluated there. The host draws the recorded points (<see cref="GetPoint"/>, oldest first) followed
/// by the object's current position.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>How long a point lives, in seconds.</summary>
    public float Time = 0.5f;

    public float StartWidth = 0.5f;

    public float EndWidth;

    public float MinVertexDistance = 0.1f;

    /// <summary>Whether new points are recorded.</summary>
    public bool Emitting = true;

    [Serialized]
    private Gradient _colorGradient = new();

    [NonSerialized]
    private TrailPoint[] _points = new TrailPoint[64];

    [NonSerialized]
    private int _start;

    [NonSerialized]
    private int _count;

    [NonSerialized]
    private Vector3 _last;

    [NonSerialized]
    private bool _hasLast;

    /// <summary>The colour along the trail (a copy is kept: changing the given object later has no effect).</summary>
    public Gradient ColorGradient
    {
        get => _colorGradient;
        set => _colorGradient = value is null ? new Gradient() : value.Clone();
    }

    /// <summary>Recorded points, oldest first.</summary>
    public int PositionCount => _count;

    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        return _points[(_start + index) % _points.Length];
    }

    /// <summary>The width at a place along the trail (0 newest, 1 oldest).</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * Mathf.Clamp01(t);

    /// <summary>The colour at a place along the trail (0 newest, 1 oldest).</summary>
    public Color ColorAt(float t) => _colorGradient.Evaluate(Mathf.Clamp01(t)) * SharedMaterial.Tint;

    /// <summary>The place along the trail (0 newest, 1 oldest) of a point recorded at <paramref name="pointTime"/>.</summary>
    public float PlaceOf(float pointTime) => Time <= 0f ? 1f : Mathf.Clamp01((EngineTime.TimeSinceStart - pointTime) / Time);

    /// <summary>Forgets every recorded point.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
        _hasLast = false;
    }

    public override bool ShouldDraw => base.ShouldDraw && _count > 0;

    protected override void LateUpdate()
    {
        float now = EngineTime.TimeSinceStart;
        while (_count > 0 && now - _points[_start].Time > Time)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
        if (!Emitting)
        {
            return;
        }
        var p = Transform.Position;
        if (_hasLast && Vector3.DistanceSquared(_last, p) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }
        _last = p;
        _hasLast = true;
        if (_count == _points.Length)
        {
            var bigger = new TrailPoint[_points.Length * 2];
            for (int i = 0; i < _count; i++)
            {
                bigger[i] = _points[(_start + i) % _points.Length];
            }
            _points = bigger;
            _start = 0;
        }
        _points[(_start + _count) % _points.Length] = new TrailPoint(p, now);
        _count++;
    }

    protected override void OnDisable() => Clear();

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var p = Transform.Position;
            var min = new Vector2(p.X, p.Y);
            var max = min;
            for (int i = 0; i < _count; i++)
            {
                var q = _points[(_start + i) % _points.Length].Position;
                min = Vector2.Min(min, new Vector2(q.X, q.Y));
                max = Vector2.Max(max, new Vector2(q.X, q.Y));
            }
            float h = Math.Max(StartWidth, EndWidth) * 0.5f;
            return (min - new Vector2(h), max + new Vector2(h));
        }
    }
}
