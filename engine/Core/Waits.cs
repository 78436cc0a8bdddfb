namespace Tintway.Engine;

/// <summary>Base of the things a timed routine can wait for (besides <c>null</c>, one frame).</summary>
public abstract class Wait
{
}

/// <summary>Waits for seconds of scaled time (stands still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    /// <summary>The scaled seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    /// <summary>The real seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the end of the current frame (after drawing).</summary>
public sealed class WaitForEndOfFrame : Wait
{
    /// <summary>One shared instance; it holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    /// <summary>Asked once per frame; the routine goes on when it returns true.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    /// <summary>Asked once per frame; the routine goes on when it returns false.</summary>
    public Func<bool> Condition { get; } = condition;
}
