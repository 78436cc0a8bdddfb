using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// A tween of a position along a path that starts where the target is when the tween starts and runs
/// through every waypoint, at constant speed (the eased progress is a fraction of the path's length).
/// The length is measured with <c>resolution</c> samples per segment; the tween ends exactly on the last
/// waypoint.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _points;
    private readonly float[] _lengths;
    private readonly int _resolution;

    internal PathTween(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, PathType type, PathMode mode, int resolution)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Length == 0)
        {
            throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        }
        _getter = getter;
        _setter = setter;
        PathType = type;
        PathMode = mode;
        _resolution = Math.Max(1, resolution);
        _points = new Vector3[waypoints.Length + 1];
        Array.Copy(waypoints, 0, _points, 1, waypoints.Length);
        _lengths = new float[waypoints.Length * _resolution + 1];
    }

    /// <summary>How the waypoints are joined.</summary>
    public PathType PathType { get; }

    /// <summary>Which coordinates follow the path.</summary>
    public PathMode PathMode { get; }

    /// <summary>The length of the path once started (0 before).</summary>
    public float Length => _lengths[^1];

    protected override void Startup()
    {
        var start = _getter();
        _points[0] = start;
        if (PathMode != PathMode.Full3D)
        {
            for (int i = 1; i < _points.Length; i++)
            {
                var p = _points[i];
                _points[i] = PathMode == PathMode.Sideways2D ? new Vector3(p.X, p.Y, start.Z) : new Vector3(p.X, start.Y, p.Z);
            }
        }
        int segments = _points.Length - 1;
        var prev = _points[0];
        float total = 0f;
        _lengths[0] = 0f;
        for (int i = 0; i < segments; i++)
        {
            for (int k = 1; k <= _resolution; k++)
            {
                var p = Segment(i, (float)k / _resolution);
                total += Vector3.Distance(prev, p);
                _lengths[i * _resolution + k] = total;
                prev = p;
            }
        }
    }

    protected override void Apply(float e)
    {
        if (e == 1f)
        {
            _setter(_points[^1]);
            return;
        }
        if (e == 0f)
        {
            _setter(_points[0]);
            return;
        }
        float total = _lengths[^1];
        int samples = _lengths.Length - 1;
        if (total <= 0f)
        {
            _setter(_points[^1]);
            return;
        }
        float d = e * total;
        // Overshooting easings run past the ends along the first or last sample's direction.
        int j;
        if (d <= 0f)
        {
            j = 0;
        }
        else if (d >= total)
        {
            j = samples - 1;
        }
        else
        {
            int lo = 0, hi = samples;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (_lengths[mid] <= d)
                {
                    lo = mid;
                }
                else
                {
                    hi = mid;
                }
            }
            j = lo;
        }
        float l0 = _lengths[j], l1 = _lengths[j + 1];
        float f = l1 > l0 ? (d - l0) / (l1 - l0) : 0f;
        int seg = j / _resolution;
        float u0 = (float)(j % _resolution) / _resolution;
        float u = u0 + f / _resolution;
        _setter(Segment(seg, u));
    }

    private Vector3 Segment(int i, float u)
    {
        var p1 = _points[i];
        var p2 = _points[i + 1];
        if (PathType == PathType.Linear)
        {
            return p1 + (p2 - p1) * u;
        }
        // Open path: the end controls mirror the neighbouring point.
        var p0 = i > 0 ? _points[i - 1] : 2f * p1 - p2;
        var p3 = i + 2 < _points.Length ? _points[i + 2] : 2f * p2 - p1;
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * ((2f * p1) + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
