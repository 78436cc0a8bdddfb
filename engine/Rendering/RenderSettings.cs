namespace Tintway.Engine;

/// <summary>
/// The scene-wide look, as data the host reads each frame: fog, ambient light and the sky material.
/// The flat ambient colour and the ambient sky colour are one value (<see cref="AmbientLight"/> and
/// <see cref="AmbientSkyColor"/> read and write the same colour). Reset with the engine.
/// </summary>
public static class RenderSettings
{
    /// <summary>Whether fog is drawn.</summary>
    public static bool Fog { get; set; }

    /// <summary>The fog's colour.</summary>
    public static Color FogColor { get; set; }

    /// <summary>The density of exponential fog.</summary>
    public static float FogDensity { get; set; }

    /// <summary>Where linear fog starts, in world units from the camera.</summary>
    public static float FogStartDistance { get; set; }

    /// <summary>Where linear fog is full, in world units from the camera.</summary>
    public static float FogEndDistance { get; set; }

    /// <summary>How the fog grows with distance.</summary>
    public static FogMode FogMode { get; set; }

    /// <summary>The ambient colour from above; the same value as the flat ambient colour.</summary>
    public static Color AmbientSkyColor { get; set; }

    /// <summary>The ambient colour from the sides.</summary>
    public static Color AmbientEquatorColor { get; set; }

    /// <summary>The ambient colour from below.</summary>
    public static Color AmbientGroundColor { get; set; }

    /// <summary>The strength of the ambient light.</summary>
    public static float AmbientIntensity { get; set; }

    /// <summary>How the ambient light is made.</summary>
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
