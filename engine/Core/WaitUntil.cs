namespace Tintway.Engine;

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    /// <summary>Asked once per frame; the routine goes on when it returns true.</summary>
    public Func<bool> Condition { get; } = condition;
}
