namespace Tintway.Engine;

/// <summary>The 2D layer's registries, cleared when the engine is reset, and its step of the audio timeline.</summary>
internal static class Engine2D
{
    internal static void ResetAll()
    {
        Camera.ResetAll();
        RenderList.ResetAll();
        RenderSettings.ResetAll();
        Audio.ResetAll();
        Vibration.ResetAll();
        ScreenCapture.ResetAll();
    }

    internal static void StepAudio() => Audio.Step(Time.UnscaledDeltaTime);
}
