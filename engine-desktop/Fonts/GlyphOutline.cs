using System.Runtime.CompilerServices;

namespace Tintway.Desktop;

/// <summary>
/// The outline of one glyph in font units (y up): its points, whether each lies on the curve (a point off
/// it is the control point of a quadratic curve), and where each contour ends. Reused glyph after glyph.
/// </summary>
internal sealed class GlyphOutline
{
    private float[] _x = new float[64];
    private float[] _y = new float[64];
    private bool[] _on = new bool[64];
    private int[] _ends = new int[8];
    private byte[] _flagBuffer = new byte[64];
    private int[] _xBuffer = new int[64];
    private int[] _endBuffer = new int[8];

    public int PointCount { get; private set; }

    public int ContourCount { get; private set; }

    public ReadOnlySpan<float> X => _x.AsSpan(0, PointCount);

    public ReadOnlySpan<float> Y => _y.AsSpan(0, PointCount);

    /// <summary>The x coordinates' storage (the first <see cref="PointCount"/> are the points').</summary>
    public float[] RawX => _x;

    /// <summary>The y coordinates' storage (the first <see cref="PointCount"/> are the points').</summary>
    public float[] RawY => _y;

    public ReadOnlySpan<bool> OnCurve => _on.AsSpan(0, PointCount);

    /// <summary>The index one past the last point of each contour.</summary>
    public ReadOnlySpan<int> ContourEnds => _ends.AsSpan(0, ContourCount);

    public void Clear()
    {
        PointCount = 0;
        ContourCount = 0;
    }

    public void Add(float x, float y, bool onCurve)
    {
        if (PointCount == _x.Length)
        {
            Array.Resize(ref _x, _x.Length * 2);
            Array.Resize(ref _y, _y.Length * 2);
            Array.Resize(ref _on, _on.Length * 2);
        }
        _x[PointCount] = x;
        _y[PointCount] = y;
        _on[PointCount] = onCurve;
        PointCount++;
    }

    /// <summary>Ends a contour at point <paramref name="end"/> (exclusive); an empty contour is dropped.</summary>
    public void EndContourAt(int end)
    {
        int start = ContourCount == 0 ? 0 : _ends[ContourCount - 1];
        if (end <= start)
        {
            return;
        }
        if (ContourCount == _ends.Length)
        {
            Array.Resize(ref _ends, _ends.Length * 2);
        }
        _ends[ContourCount++] = end;
    }

    /// <summary>Scratch space for a glyph's flags while it is read.</summary>
    public byte[] FlagBuffer(int count) => Grow(ref _flagBuffer, count);

    /// <summary>Scratch space for a glyph's x coordinates while it is read.</summary>
    public int[] XBuffer(int count) => Grow(ref _xBuffer, count);

    /// <summary>Scratch space for a glyph's contour ends while it is read.</summary>
    public int[] EndBuffer(int count) => Grow(ref _endBuffer, count);

    /// <summary>Moves the points from <paramref name="from"/> on by the 2×2 matrix (a b; c d) and the offset (e, f).</summary>
    public void Transform(int from, float a, float b, float c, float d, float e, float f)
    {
        for (int i = from; i < PointCount; i++)
        {
            float x = _x[i], y = _y[i];
            _x[i] = a * x + c * y + e;
            _y[i] = b * x + d * y + f;
        }
    }

    /// <summary>The length of the outline's control polygon in both axes (|dx| + |dy| over every edge): a bound on the work of drawing it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public double Travel()
    {
        double travel = 0;
        int start = 0;
        foreach (int end in ContourEnds)
        {
            for (int i = start; i < end; i++)
            {
                int next = i + 1 < end ? i + 1 : start;
                travel += Math.Abs(_x[next] - _x[i]) + Math.Abs(_y[next] - _y[i]);
            }
            start = end;
        }
        return travel;
    }

    private static T[] Grow<T>(ref T[] buffer, int count)
    {
        if (buffer.Length < count)
        {
            buffer = new T[Math.Max(count, buffer.Length * 2)];
        }
        return buffer;
    }
}
