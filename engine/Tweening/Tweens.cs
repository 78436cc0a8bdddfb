namespace Tintway.Engine;

/// <summary>Steps every running tween once per frame, after routines and before the after-movement calls.</summary>
public static partial class Tweens
{
    internal static void Step(float scaledDelta) => StepAll(scaledDelta);

    internal static void Reset() => ResetAll();

    static partial void StepAll(float scaledDelta);

    static partial void ResetAll();
}
