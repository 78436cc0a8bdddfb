namespace Tintway.Engine;

/// <summary>
/// Hears what decides each frame, for a recorder of runs: the state before the frame, the seconds it
/// stands for and the input it sampled, and the application pauses the host reports between frames.
/// Called on the main thread; it must not allocate or change the world.
/// </summary>
public interface IFrameRecorder
{
    /// <summary>Phase 1 of a frame, right after the input was sampled.</summary>
    void FrameSampled(in FrameStartState before, float frameSeconds, in InputFrame input);

    /// <summary>The host reported that the application lost (true) or regained (false) the foreground.</summary>
    void ApplicationPaused(bool paused);
}
