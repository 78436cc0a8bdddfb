using System.Numerics;

namespace Tintway.Desktop;

/// <summary>
/// Narrows a textured rectangle to the part of its texture that can show (<see cref="TextureCache.Visible"/>):
/// the same pixels come out, fewer are rasterised. Coordinates run across from a0 to a1 with the texture
/// coordinate going from t0 to t1 (in either direction, for a mirrored picture), and likewise down.
/// </summary>
internal static class VisiblePart
{
    /// <summary>
    /// Narrows the rectangle (x across, y down, with their texture coordinates) to the visible part; false when
    /// none of it shows. A rectangle whose texture coordinates leave 0..1 (a repeated texture) is left as it is.
    /// </summary>
    public static bool Narrow(Vector4 visible, ref float x0, ref float x1, ref float u0, ref float u1, ref float y0, ref float y1, ref float v0, ref float v1)
    {
        if (visible == new Vector4(0f, 0f, 1f, 1f) || Outside(u0) || Outside(u1) || Outside(v0) || Outside(v1))
        {
            return true;
        }
        return Axis(ref x0, ref x1, ref u0, ref u1, visible.X, visible.Z) && Axis(ref y0, ref y1, ref v0, ref v1, visible.Y, visible.W);
    }

    private static bool Outside(float t) => t < 0f || t > 1f;

    private static bool Axis(ref float a0, ref float a1, ref float t0, ref float t1, float lo, float hi)
    {
        if (hi <= lo)
        {
            return false;
        }
        float dt = t1 - t0;
        if (dt == 0f)
        {
            return t0 >= lo && t0 <= hi;
        }
        // Where along the edge (0 at a0, 1 at a1) the texture coordinate enters and leaves the visible range.
        float s0 = (lo - t0) / dt, s1 = (hi - t0) / dt;
        if (s0 > s1)
        {
            (s0, s1) = (s1, s0);
        }
        s0 = MathF.Max(0f, s0);
        s1 = MathF.Min(1f, s1);
        if (s1 <= s0)
        {
            return false;
        }
        float da = a1 - a0;
        (a0, a1) = (a0 + s0 * da, a0 + s1 * da);
        (t0, t1) = (t0 + s0 * dt, t0 + s1 * dt);
        return true;
    }
}
