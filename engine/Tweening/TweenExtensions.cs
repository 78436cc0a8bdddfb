using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// Tweens of engine objects: scale, positions, paths, colours and alpha. Each tween targets the
/// component it animates, so destroying the object (or killing by target) ends it.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Tweens the local scale to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Vector3Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        Target(Tweens.To(() => t.LocalScale, v => t.LocalScale = v, to, duration), t);

    /// <summary>Tweens the local scale to the same value on all three axes.</summary>
    public static Vector3Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Tweens the local position to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Vector3Tween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Target(Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration), t);

    /// <summary>Tweens the local x only; y and z stay as they are at each step.</summary>
    public static FloatTween TweenLocalMoveX(this Transform t, float to, float duration) =>
        Target(Tweens.To(() => t.LocalPosition.X, x =>
        {
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(x, p.Y, p.Z);
        }, to, duration), t);

    /// <summary>Tweens the local y to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static FloatTween TweenLocalMoveY(this Transform t, float to, float duration) =>
        Target(Tweens.To(() => t.LocalPosition.Y, y =>
        {
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X, y, p.Z);
        }, to, duration), t);

    /// <summary>Tweens the world position.</summary>
    public static Vector3Tween TweenMove(this Transform t, Vector3 to, float duration) =>
        Target(Tweens.To(() => t.Position, v => t.Position = v, to, duration), t);

    /// <summary>Tweens the local position from where it is through the waypoints (local space of the parent).</summary>
    public static PathTween TweenLocalPath(this Transform t, Vector3[] waypoints, float duration,
        PathType pathType = PathType.CatmullRom, PathMode pathMode = PathMode.Full3D, int resolution = 10) =>
        Target(Tweens.Path(() => t.LocalPosition, v => t.LocalPosition = v, waypoints, duration, pathType, pathMode, resolution), t);

    /// <summary>Tweens the world position from where it is through the waypoints (world space).</summary>
    public static PathTween TweenPath(this Transform t, Vector3[] waypoints, float duration,
        PathType pathType = PathType.CatmullRom, PathMode pathMode = PathMode.Full3D, int resolution = 10) =>
        Target(Tweens.Path(() => t.Position, v => t.Position = v, waypoints, duration, pathType, pathMode, resolution), t);

    /// <summary>Tweens the rotation about z to an angle in degrees (the shorter way is not sought).</summary>
    public static FloatTween TweenRotateZ(this Transform t, float toDegrees, float duration) =>
        Target(Tweens.To(() => t.LocalEulerAngles.Z, z =>
        {
            var e = t.LocalEulerAngles;
            t.LocalEulerAngles = new Vector3(e.X, e.Y, z);
        }, toDegrees, duration), t);

    /// <summary>
    /// Tweens the anchored position to <paramref name="to"/> over <paramref name="duration"/> seconds.
    /// </summary>
    public static Vector2Tween TweenAnchorPos(this RectTransform t, Vector2 to, float duration) =>
        Target(Tweens.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, to, duration), t);

    /// <summary>Tweens the size delta to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Vector2Tween TweenSizeDelta(this RectTransform t, Vector2 to, float duration) =>
        Target(Tweens.To(() => t.SizeDelta, v => t.SizeDelta = v, to, duration), t);

    /// <summary>Tweens a UI graphic's colour (alpha included).</summary>
    public static ColorTween TweenColor(this Graphic g, Color to, float duration) =>
        Target(Tweens.To(() => g.Color, c => g.Color = c, to, duration), g);

    /// <summary>Tweens a UI graphic's alpha only (a fade).</summary>
    public static FloatTween TweenAlpha(this Graphic g, float to, float duration) =>
        Target(Tweens.To(() => g.Color.A, a => g.Color.A = a, to, duration), g);

    /// <summary>Tweens the alpha of a whole panel.</summary>
    public static FloatTween TweenAlpha(this CanvasGroup g, float to, float duration) =>
        Target(Tweens.To(() => g.Alpha, a => g.Alpha = a, to, duration), g);

    /// <summary>Kills every tween whose target is this object; returns how many.</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => Tweens.Kill(target, complete);

    private static T Target<T>(T tween, object target) where T : Tween
    {
        tween.SetTarget(target);
        return tween;
    }
}
