namespace Tintway.Engine;

/// <summary>
/// Start-of-engine and end-of-frame work of the 2D layer: clears its registries when the engine is
/// reset, and after each frame steps the audio timeline, visibility calls, vibration and capture requests.
/// </summary>
internal static class Engine2D
{
    private static bool _hooked;

    /// <summary>Called from the physics reset, which the engine runs whenever it starts afresh.</summary>
    internal static void ResetAll()
    {
        if (!_hooked)
        {
            _hooked = true;
            EngineLoop.FrameEnded += FrameEnded;
        }
        Camera.ResetAll();
        RenderList.ResetAll();
        RenderSettings.ResetAll();
        Audio.ResetAll();
        Vibration.ResetAll();
        ScreenCapture.ResetAll();
    }

    private static void FrameEnded()
    {
        RenderList.UpdateVisibility();
        Audio.Step(Time.UnscaledDeltaTime);
        ScreenCapture.FulfilPending();
    }
}
