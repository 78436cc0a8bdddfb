namespace Tintway.Engine;

/// <summary>
/// The running application as the game sees it: the game asks it to quit (a Quit control), and the host
/// ends its loop at the end of that frame and quits the way closing the window does (the game is told
/// it quits and saves, the stored settings close).
/// </summary>
public static class Application
{
    /// <summary>Whether the game asked to quit.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the loop after the current frame.</summary>
    public static void Quit()
    {
        if (!QuitRequested)
        {
            Log.Info("Quit requested");
        }
        QuitRequested = true;
    }

    internal static void Reset() => QuitRequested = false;
}
