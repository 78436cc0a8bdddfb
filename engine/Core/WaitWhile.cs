namespace Tintway.Engine;

/// <summary>Waits while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    /// <summary>Asked once per frame; the routine goes on when it returns false.</summary>
    public Func<bool> Condition { get; } = condition;
}
