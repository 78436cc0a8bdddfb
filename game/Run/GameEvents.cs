using Tintway.Engine;

namespace Tintway;

/// <summary>Moments of a run that tools (the bot, the run figures) listen to; the rules never depend on them.</summary>
public static class GameEvents
{
    /// <summary>A new ball started a run, with the ball's object (a continued run does not start again).</summary>
    public static event Action<SceneObject>? RunStarted;

    /// <summary>A new arena was placed.</summary>
    public static event Action<SceneObject>? ArenaCreated;

    /// <summary>A block broke, with its gain.</summary>
    public static event Action<int>? BlockBroken;

    /// <summary>A normal star was picked up.</summary>
    public static event Action? StarCollected;

    /// <summary>A run was lost (a fatal contact).</summary>
    public static event Action? RunLost;

    internal static void OnRunStarted(SceneObject ball) => RunStarted?.Invoke(ball);

    internal static void OnArenaCreated(SceneObject arena) => ArenaCreated?.Invoke(arena);

    internal static void OnBlockBroken(int gain) => BlockBroken?.Invoke(gain);

    internal static void OnStarCollected() => StarCollected?.Invoke();

    internal static void OnRunLost() => RunLost?.Invoke();
}
