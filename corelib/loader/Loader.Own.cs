using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// The loader made on first use: work queued while no <see cref="Loader"/> component exists (a console app,
/// a service, a scene without one, or after the scene that held it was unloaded) would otherwise wait for
/// ever, so at the end of the frame in which it is found waiting one is made, on the main thread.
/// </summary>
public partial class Loader
{
    /// <summary>The name of the scene object of a loader made on first use (kept across scene loads).</summary>
    public const string OwnObjectName = "~Loader";

    private static int _ownRequested;

    /// <summary>Whether this loader was made on first use rather than placed by the app.</summary>
    internal bool iMadeOnFirstUse { get; private set; }

    /// <summary>
    /// Asks for a loader at the end of the current (or next) frame when none exists. Any thread; cheap once
    /// a loader exists, so every queueing calls it.
    /// </summary>
    private static void EnsureLoader()
    {
        if (_api != null || Volatile.Read(ref _ownRequested) != 0)
        {
            return;
        }
        if (Interlocked.Exchange(ref _ownRequested, 1) == 0)
        {
            EngineLoop.FrameEnded += MakeOwnAtFrameEnd;
        }
    }

    // At the end of the frame a loader placed meanwhile (in this frame's set-up, a scene loaded in it) wins.
    private static void MakeOwnAtFrameEnd()
    {
        EngineLoop.FrameEnded -= MakeOwnAtFrameEnd;
        Volatile.Write(ref _ownRequested, 0);
        if (_api != null || !HasWaitingWork())
        {
            return;
        }
        var owner = new SceneObject(OwnObjectName);
        var loader = owner.AddComponent<Loader>();
        if (!ReferenceEquals(_api, loader))
        {
            return;
        }
        loader.iMadeOnFirstUse = true;
        // Start keeps the object across scene loads: the queue is the process's, not a scene's.
        loader.dontDestroyOnLoad = true;
        Log.Info("Loader: no Loader component was in the scene, so one was made (scene object \"" + OwnObjectName
            + "\", kept across scene loads) to run the queue. To choose its settings, add your own Loader before the first load.");
    }

    private static bool HasWaitingWork()
    {
        lock (_gate)
        {
            return queue is { Count: > 0 } || delayCalls is not null;
        }
    }

    /// <summary>Forgets a pending request for a loader of its own (tests).</summary>
    private static void ResetOwn()
    {
        EngineLoop.FrameEnded -= MakeOwnAtFrameEnd;
        Volatile.Write(ref _ownRequested, 0);
    }
}
