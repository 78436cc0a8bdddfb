using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Where a run begins and ends for everything that hangs on it (the recorder, a playback, the
/// fingerprints), called by the menu flow: a run starts (the engine's random numbers are seeded afresh,
/// from a seed drawn here or given by a playback, so nothing that happened in the menus before decides the
/// run) and a run is left.
/// </summary>
public static class RunLifecycle
{
    /// <summary>The seed the next run starts from, when a playback sets it; null draws one.</summary>
    public static int? NextSeed { get; set; }

    /// <summary>The seed of the run started last.</summary>
    public static int LastSeed { get; private set; }

    /// <summary>A run starts, with its seed (the ball is not made yet).</summary>
    public static event Action<int>? RunStarted;

    /// <summary>The player leaves the run (its ball and arenas are still there).</summary>
    public static event Action? RunLeaving;

    /// <summary>Called first thing when a run starts.</summary>
    public static void Starting()
    {
        int seed = NextSeed ?? Rand.Range(1, int.MaxValue);
        NextSeed = null;
        Rand.InitState(seed);
        LastSeed = seed;
        Raise(RunStarted, seed);
    }

    /// <summary>Called first thing when a run is left.</summary>
    public static void Leaving()
    {
        var leaving = RunLeaving;
        if (leaving is null)
        {
            return;
        }
        try
        {
            leaving();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static void Raise(Action<int>? handlers, int seed)
    {
        if (handlers is null)
        {
            return;
        }
        try
        {
            handlers(seed);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
