namespace Tintway.Desktop;

/// <summary>A clip rectangle in window pixels, from (X0, Y0) to (X1, Y1).</summary>
internal readonly record struct ClipRect(float X0, float Y0, float X1, float Y1)
{
    public float Area => MathF.Max(0f, X1 - X0) * MathF.Max(0f, Y1 - Y0);
}
