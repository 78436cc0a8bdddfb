using Tintway.Engine;

namespace Tintway;

/// <summary>Moments of a run that tools (the bot, the run figures) listen to; the rules never depend on them.</summary>
public static class GameEvents
{
    /// <summary>A new arena was placed.</summary>
    public static Action<SceneObject>? ArenaCreated;

    /// <summary>A block broke, with its gain.</summary>
    public static Action<int>? BlockBroken;

    /// <summary>A normal star was picked up.</summary>
    public static Action? StarCollected;

    /// <summary>A run was lost.</summary>
    public static Action? RunLost;
}
