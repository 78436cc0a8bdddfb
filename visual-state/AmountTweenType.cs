namespace mote.vs2;

/// <summary>The direction in which a state's weight moves during a tween; <see cref="UpToZero"/> moves like <see cref="Up"/>.</summary>
public enum AmountTweenType
{
    /// <summary>The weight stays where it is.</summary>
    Idle = 0,
    /// <summary>The weight rises towards 1 (the state being entered).</summary>
    Up = 1,
    /// <summary>The weight falls towards 0 (a state being left).</summary>
    Down = 2,
    /// <summary>Moves like <see cref="Up"/>; never assigned by a tween.</summary>
    UpToZero = 3,
}
