using System.Numerics;
using EngineTime = Tintway.Engine.Time;

namespace Tintway.Engine;

/// <summary>
/// A ribbon behind a moving object. After all movement of each frame (its <c>LateUpdate</c>) the object's
/// position is recorded when it moved at least <see cref="MinVertexDistance"/>; points older than
/// <see cref="Time"/> seconds are dropped. Along the trail, 0 is the newest end (at the object) and 1 the
/// oldest: the width blends from <see cref="StartWidth"/> to <see cref="EndWidth"/> and the colour is
/// <see cref="ColorGradient"/> evaluated there. The host draws the path of <see cref="GetPath"/>: the recorded
/// points (<see cref="GetPoint"/>, oldest first) and the object's current position, smoothed by <see cref="Smoothing"/>.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>How long a point lives, in seconds.</summary>
    public float Time = 0.5f;

    /// <summary>The trail's width at its newest point, in world units.</summary>
    public float StartWidth = 0.5f;

    /// <summary>The trail's width at its oldest point, in world units.</summary>
    public float EndWidth;

    /// <summary>The distance the object must move before a new point is recorded.</summary>
    public float MinVertexDistance = 0.1f;

    /// <summary>Whether new points are recorded.</summary>
    public bool Emitting = true;

    /// <summary>Points drawn between two recorded ones, along a curve through them (0: straight segments).</summary>
    public int Smoothing;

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

    /// <summary>The recorded point at <paramref name="index"/>, oldest first.</summary>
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

    /// <summary>
    /// Fills <paramref name="into"/> with the path to draw, oldest first: every recorded point and then the
    /// object's position, with <see cref="Smoothing"/> points between each two on a centripetal Catmull-Rom
    /// curve through them (it passes through every recorded point and never loops between close ones).
    /// Places blend linearly between neighbours. Allocation-free once the list has grown.
    /// </summary>
    public void GetPath(List<TrailVertex> into)
    {
        into.Clear();
        var head = Transform.Position;
        var headXY = new Vector2(head.X, head.Y);
        int n = _count;
        bool withHead = n == 0 || Vector2.DistanceSquared(XY(n - 1), headXY) > 1e-10f;
        int total = n + (withHead ? 1 : 0);
        if (total < 2)
        {
            return;
        }
        int sub = Math.Max(0, Smoothing);
        for (int i = 0; i < total - 1; i++)
        {
            var p1 = At(i, n, headXY);
            var p2 = At(i + 1, n, headXY);
            var p0 = i > 0 ? At(i - 1, n, headXY) : p1 - (p2 - p1);
            var p3 = i + 2 < total ? At(i + 2, n, headXY) : p2 + (p2 - p1);
            float place1 = PlaceAt(i, n), place2 = PlaceAt(i + 1, n);
            into.Add(new TrailVertex(p1, place1));
            for (int k = 1; k <= sub; k++)
            {
                float f = k / (float)(sub + 1);
                into.Add(new TrailVertex(CatmullRom(p0, p1, p2, p3, f), place1 + (place2 - place1) * f));
            }
        }
        into.Add(new TrailVertex(At(total - 1, n, headXY), PlaceAt(total - 1, n)));
    }

    private Vector2 XY(int index)
    {
        var p = _points[(_start + index) % _points.Length].Position;
        return new Vector2(p.X, p.Y);
    }

    // Point i of the path: recorded points, then the head.
    private Vector2 At(int i, int recorded, Vector2 head) => i < recorded ? XY(i) : head;

    private float PlaceAt(int i, int recorded) => i < recorded ? PlaceOf(_points[(_start + i) % _points.Length].Time) : 0f;

    // A centripetal Catmull-Rom point between p1 and p2 (Barry and Goldman's form), f in 0..1.
    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float f)
    {
        const float eps = 1e-4f;
        float t1 = MathF.Max(eps, MathF.Sqrt(Vector2.Distance(p0, p1)));
        float t2 = t1 + MathF.Max(eps, MathF.Sqrt(Vector2.Distance(p1, p2)));
        float t3 = t2 + MathF.Max(eps, MathF.Sqrt(Vector2.Distance(p2, p3)));
        float t = t1 + (t2 - t1) * f;
        var a1 = (t1 - t) / t1 * p0 + t / t1 * p1;
        var a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
        var a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
        var b1 = (t2 - t) / t2 * a1 + t / t2 * a2;
        var b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
        return (t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2;
    }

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
