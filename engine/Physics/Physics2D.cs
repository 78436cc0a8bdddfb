namespace Tintway.Engine;

/// <summary>The 2D physics world: stepped once per fixed step by the frame loop.</summary>
public static partial class Physics2D
{
    /// <summary>Moves bodies, syncs colliders from their transforms and sends trigger-begin calls.</summary>
    internal static void Step(float dt) => StepWorld(dt);

    internal static void Reset() => ResetWorld();

    static partial void StepWorld(float dt);

    static partial void ResetWorld();
}
