namespace Tintway.Engine;

/// <summary>Waits for seconds of scaled time (stands still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    /// <summary>The scaled seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}
