namespace mote.vs2;

/// <summary>The direction in which a state's weight moves during a tween; <see cref="UpToZero"/> moves like <see cref="Up"/>.</summary>
public enum AmountTweenType
{
    Idle = 0,
    Up = 1,
    Down = 2,
    UpToZero = 3,
}
