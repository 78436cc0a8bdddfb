using System.Numerics;

namespace Tintway.Engine;

/// <summary>Float helpers the game code uses every frame.</summary>
public static class Mathf
{
    /// <summary>Multiply degrees by this for radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;
    /// <summary>Multiply radians by this for degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary><paramref name="v"/> kept within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    /// <summary><paramref name="v"/> kept within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    /// <summary><paramref name="v"/> kept within 0..1.</summary>
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>
    /// The value a share <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>,
    /// <paramref name="t"/> clamped to 0..1.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>
    /// The value a share <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>,
    /// beyond them outside 0..1.
    /// </summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="v"/> lies between a and b, clamped to 0..1 (0 when a equals b).</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>
    /// <paramref name="current"/> moved towards <paramref name="target"/> by at most <paramref name="maxDelta"/>,
    /// never past it.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Whether the two floats are equal within a relative tolerance of 1e-6.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>A value that goes 0..length..0 as t grows.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary><paramref name="t"/> wrapped into 0..<paramref name="length"/> (a sawtooth).</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>
    /// The point a share <paramref name="t"/> (clamped to 0..1) of the way from <paramref name="a"/> to
    /// <paramref name="b"/>.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    /// <summary>
    /// The point a share <paramref name="t"/> (clamped to 0..1) of the way from <paramref name="a"/> to
    /// <paramref name="b"/>.
    /// </summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Clamp01(t));

    /// <summary>The rotation about Z, in degrees, of a quaternion.</summary>
    public static float ZDegrees(Quaternion q) =>
        MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * Rad2Deg;

    /// <summary>A rotation about Z by <paramref name="degrees"/>.</summary>
    public static Quaternion RotationZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Deg2Rad);

    /// <summary>A rotation from Euler angles in degrees (applied Z, then X, then Y).</summary>
    public static Quaternion Euler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    /// <summary>Euler angles in degrees (0..360) of a rotation, the inverse of <see cref="Euler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Matches CreateFromYawPitchRoll: roll (Z), then pitch (X), then yaw (Y).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        static float Wrap(float rad)
        {
            var d = rad * Rad2Deg % 360f;
            return d < 0 ? d + 360f : d;
        }
        return new Vector3(Wrap(pitch), Wrap(yaw), Wrap(roll));
    }
}
