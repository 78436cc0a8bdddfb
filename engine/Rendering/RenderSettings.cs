namespace Tintway.Engine;

/// <summary>
/// The scene-wide look, as data the host reads each frame: fog, ambient light and the sky material.
/// The flat ambient colour and the ambient sky colour are one value (<see cref="AmbientLight"/> and
/// <see cref="AmbientSkyColor"/> read and write the same colour). Reset with the engine.
/// </summary>
public static class RenderSettings
{
    public static bool Fog { get; set; }

    public static Color FogColor { get; set; }

    public static float FogDensity { get; set; }

    public static float FogStartDistance { get; set; }

    public static float FogEndDistance { get; set; }

    public static FogMode FogMode { get; set; }

    public static Color AmbientSkyColor { get; set; }

    public static Color AmbientEquatorColor { get; set; }

    public static Color AmbientGroundColor { get; set; }

    public static float AmbientIntensity { get; set; }

    public static AmbientMode AmbientMode { get; set; }

    /// <summary>The flat ambient colour: the same value as <see cref="AmbientSkyColor"/>.</summary>
    public static Color AmbientLight
    {
        get => AmbientSkyColor;
        set => AmbientSkyColor = value;
    }

    /// <summary>The sky material the host draws behind everything (its main texture and colour), or null.</summary>
    public static Material? Skybox { get; set; }

    internal static void ResetAll()
    {
        Fog = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        FogMode = FogMode.ExponentialSquared;
        AmbientSkyColor = new Color(0.212f, 0.227f, 0.259f, 1f);
        AmbientEquatorColor = new Color(0.114f, 0.125f, 0.133f, 1f);
        AmbientGroundColor = new Color(0.047f, 0.043f, 0.035f, 1f);
        AmbientIntensity = 1f;
        AmbientMode = AmbientMode.Skybox;
        Skybox = null;
    }

    static RenderSettings() => ResetAll();
}
