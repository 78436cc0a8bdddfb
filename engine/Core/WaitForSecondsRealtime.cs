namespace Tintway.Engine;

/// <summary>Waits for seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}
