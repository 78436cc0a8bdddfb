namespace Tintway.Engine;

/// <summary>
/// Which axes a path tween moves on. The engine's path tweens never turn their target to face the
/// path, so the modes differ only in which coordinates follow the curve.
/// </summary>
public enum PathMode
{
    /// <summary>All three coordinates follow the path.</summary>
    Full3D,

    /// <summary>x and y follow the path; z keeps the start value.</summary>
    Sideways2D,

    /// <summary>x and z follow the path; y keeps the start value.</summary>
    TopDown2D,
}
