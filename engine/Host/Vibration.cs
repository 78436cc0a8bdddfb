namespace Tintway.Engine;

/// <summary>
/// Vibration requests. Each request is counted and announced; the desktop host answers with a short
/// camera shake, a headless host only records it.
/// </summary>
public static class Vibration
{
    /// <summary>Requests since the engine started.</summary>
    public static int RequestCount { get; private set; }

    /// <summary>Real time of the last request (seconds since start), or −1.</summary>
    public static float LastRequestTime { get; private set; } = -1f;

    /// <summary>
    /// Whether a device the player holds can vibrate (a phone, a gamepad with rumble); false when none can,
    /// as on the desktop, whose host answers a request with the camera shake only. Set by the host.
    /// </summary>
    public static bool DeviceAvailable { get; set; }

    /// <summary>Raised on each request (the host shakes the camera).</summary>
    public static event Action? Requested;

    /// <summary>Vibrates the device once.</summary>
    public static void Vibrate()
    {
        RequestCount++;
        LastRequestTime = Time.RealtimeSinceStartup;
        try
        {
            Requested?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal static void ResetAll()
    {
        RequestCount = 0;
        LastRequestTime = -1f;
    }
}
