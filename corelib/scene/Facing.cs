using System.Numerics;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>Turning helpers: rotations whose forward (+z) axis points along a direction.</summary>
internal static class Facing
{
    /// <summary>The rotation that turns +z onto <paramref name="forward"/> with +y as close to <paramref name="up"/> as possible; null when undefined.</summary>
    public static Quaternion? LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return null;
        }
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Looking straight along the up direction: any right axis will do.
            x = Vector3.Cross(MathF.Abs(z.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Turns <paramref name="t"/> so that its forward axis points at <paramref name="worldPoint"/>.</summary>
    public static void LookAt(Transform t, Vector3 worldPoint, Vector3 up)
    {
        if (LookRotation(worldPoint - t.Position, up) is { } q)
        {
            t.Rotation = q;
        }
    }
}
