namespace Tintway.Engine;

/// <summary>Waits for seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    /// <summary>The real seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}
