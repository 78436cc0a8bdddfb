using System.Runtime.CompilerServices;

namespace Tintway.Desktop;

/// <summary>
/// Draws glyph outlines as anti-aliased coverage (one byte a pixel, 255 inside): every edge adds the area it
/// covers in each pixel of its rows to an accumulation buffer, and a running sum along each row gives the
/// coverage (the exact area, so overlapping contours saturate). Work is bounded by the bitmap's size and the
/// outline's length in pixels; edges outside the bitmap are clipped. One instance per thread. It runs once
/// per size at start-up, so its loops are compiled optimised from the first call.
/// </summary>
internal sealed class GlyphRasterizer
{
    /// <summary>Segments a curve is cut into at most.</summary>
    private const int MaxCurveSegments = 32;

    private float[] _accumulation = new float[1024];
    private int _stride;
    private int _width;
    private int _height;

    /// <summary>
    /// The glyph's coverage in a <paramref name="width"/> × <paramref name="height"/> bitmap whose top-left pixel
    /// lies at (<paramref name="left"/>, <paramref name="top"/>) in pixels (y down), the outline scaled by
    /// <paramref name="scale"/> (font units to pixels, y flipped).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(GlyphOutline outline, float scale, int left, int top, int width, int height, Span<byte> coverage)
    {
        _width = width;
        _height = height;
        _stride = width + 2;
        int cells = _stride * height;
        if (_accumulation.Length < cells)
        {
            _accumulation = new float[Math.Max(cells, _accumulation.Length * 2)];
        }
        Array.Clear(_accumulation, 0, cells);
        var xs = outline.RawX;
        var ys = outline.RawY;
        var on = outline.OnCurve;
        int start = 0;
        foreach (int end in outline.ContourEnds)
        {
            DrawContour(xs, ys, on, start, end, scale, left, top);
            start = end;
        }
        for (int y = 0; y < height; y++)
        {
            float sum = 0;
            int row = y * _stride;
            for (int x = 0; x < width; x++)
            {
                sum += _accumulation[row + x];
                float a = MathF.Min(MathF.Abs(sum), 1f);
                coverage[y * width + x] = (byte)(a * 255f + 0.5f);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawContour(float[] xs, float[] ys, ReadOnlySpan<bool> on, int start, int end, float scale, int left, int top)
    {
        int n = end - start;
        if (n < 2)
        {
            return;
        }
        // A contour may begin off the curve: it then starts at its last point, or midway to it.
        float fx, fy;
        int from, count;
        if (on[start])
        {
            (fx, fy, from, count) = ((xs[start] * scale - left), (-ys[start] * scale - top), start + 1, n - 1);
        }
        else if (on[end - 1])
        {
            (fx, fy, from, count) = ((xs[end - 1] * scale - left), (-ys[end - 1] * scale - top), start, n - 1);
        }
        else
        {
            (fx, fy, from, count) = (((xs[start] * scale - left) + (xs[end - 1] * scale - left)) / 2, ((-ys[start] * scale - top) + (-ys[end - 1] * scale - top)) / 2, start, n);
        }
        float cx = fx, cy = fy;
        bool control = false;
        float kx = 0, ky = 0;
        for (int k = 0; k < count; k++)
        {
            int i = from + k;
            if (i >= end)
            {
                i -= n;
            }
            float px = xs[i] * scale - left, py = -ys[i] * scale - top;
            if (on[i])
            {
                if (control)
                {
                    Curve(cx, cy, kx, ky, px, py);
                }
                else
                {
                    Line(cx, cy, px, py);
                }
                (cx, cy, control) = (px, py, false);
            }
            else if (control)
            {
                float mx = (kx + px) / 2, my = (ky + py) / 2;
                Curve(cx, cy, kx, ky, mx, my);
                (cx, cy, kx, ky) = (mx, my, px, py);
            }
            else
            {
                (kx, ky, control) = (px, py, true);
            }
        }
        if (control)
        {
            Curve(cx, cy, kx, ky, fx, fy);
        }
        else
        {
            Line(cx, cy, fx, fy);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Curve(float x0, float y0, float x1, float y1, float x2, float y2)
    {
        // Enough segments that each stays within a small fraction of a pixel of the curve.
        float dx = x0 - 2 * x1 + x2, dy = y0 - 2 * y1 + y2;
        float deviation = MathF.Sqrt(dx * dx + dy * dy);
        int segments = Math.Clamp(1 + (int)MathF.Sqrt(MathF.Sqrt(3f) * deviation), 1, MaxCurveSegments);
        float px = x0, py = y0;
        for (int s = 1; s <= segments; s++)
        {
            float t = (float)s / segments, u = 1 - t;
            float x = u * u * x0 + 2 * u * t * x1 + t * t * x2;
            float y = u * u * y0 + 2 * u * t * y1 + t * t * y2;
            Line(px, py, x, y);
            (px, py) = (x, y);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Line(float x0, float y0, float x1, float y1)
    {
        if (y0 == y1)
        {
            return;
        }
        float dir = 1;
        if (y0 > y1)
        {
            dir = -1;
            (x0, y0, x1, y1) = (x1, y1, x0, y0);
        }
        if (y1 <= 0 || y0 >= _height)
        {
            return;
        }
        float dxdy = (x1 - x0) / (y1 - y0);
        if (!float.IsFinite(dxdy))
        {
            dxdy = 0;
        }
        float x = x0;
        if (y0 < 0)
        {
            x -= y0 * dxdy;
        }
        int rowFirst = Math.Max(0, (int)MathF.Floor(y0));
        int rowEnd = Math.Min(_height, (int)MathF.Ceiling(y1));
        float right = _width;
        for (int y = rowFirst; y < rowEnd; y++)
        {
            float dy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            float xNext = x + dxdy * dy;
            float d = dy * dir;
            // Left of the bitmap an edge still covers the row from there on; right of it, nothing shows.
            float a = Math.Clamp(x, 0f, right), b = Math.Clamp(xNext, 0f, right);
            Span(y * _stride, MathF.Min(a, b), MathF.Max(a, b), d);
            x = xNext;
        }
    }

    /// <summary>Adds an edge's share of one row: it crosses the row from x0 to x1 (x0 ≤ x1), covering d of its height.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Span(int row, float x0, float x1, float d)
    {
        var acc = _accumulation;
        float x0Floor = MathF.Floor(x0);
        int x0i = (int)x0Floor;
        float x1Ceil = MathF.Ceiling(x1);
        int x1i = (int)x1Ceil;
        if (x1i <= x0i + 1)
        {
            float middle = 0.5f * (x0 + x1) - x0Floor;
            acc[row + x0i] += d - d * middle;
            acc[row + x0i + 1] += d * middle;
            return;
        }
        float s = 1 / (x1 - x0);
        float x0f = x0 - x0Floor;
        float a0 = 0.5f * s * (1 - x0f) * (1 - x0f);
        float x1f = x1 - x1Ceil + 1;
        float am = 0.5f * s * x1f * x1f;
        acc[row + x0i] += d * a0;
        if (x1i == x0i + 2)
        {
            acc[row + x0i + 1] += d * (1 - a0 - am);
        }
        else
        {
            float a1 = s * (1.5f - x0f);
            acc[row + x0i + 1] += d * (a1 - a0);
            for (int xi = x0i + 2; xi < x1i - 1; xi++)
            {
                acc[row + xi] += d * s;
            }
            float a2 = a1 + (x1i - x0i - 3) * s;
            acc[row + x1i - 1] += d * (1 - a2 - am);
        }
        acc[row + x1i] += d * am;
    }
}
