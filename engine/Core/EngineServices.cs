namespace Tintway.Engine;

/// <summary>
/// The engine's services that keep state of their own beside the world's objects (cameras, what is drawn
/// and how, audio, vibration, screen capture), cleared together when the engine is reset.
/// </summary>
internal static class EngineServices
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
}
