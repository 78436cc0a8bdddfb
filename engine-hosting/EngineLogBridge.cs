namespace Tintway.Engine.Hosting;

/// <summary>What the two directions of the log bridge share, so that an entry never goes round in a circle.</summary>
internal static class EngineLogBridge
{
    /// <summary>The category under which the engine's own log reaches Microsoft.Extensions.Logging.</summary>
    public const string Category = "Tintway.Engine";

    // Set while an app's entry is written into the engine's log: the forwarder leaves it out.
    [ThreadStatic]
    private static bool t_fromLogging;

    public static bool FromLogging => t_fromLogging;

    public static void WriteFromLogging(string message, string stackTrace, LogType type)
    {
        t_fromLogging = true;
        try
        {
            Log.Write(message, stackTrace, type);
        }
        finally
        {
            t_fromLogging = false;
        }
    }
}
