using Tintway.Engine;

namespace com.kelvane;

/// <summary>The fog part of an environment snapshot.</summary>
[Serializable]
public class EnvFog
{
    /// <summary>Whether fog is drawn.</summary>
    public bool enable;
    /// <summary>The fog's colour.</summary>
    public Color fogColor;
    /// <summary>The density of exponential fog.</summary>
    public float fogDensity;
    /// <summary>Where linear fog is full.</summary>
    public float fogEndDistance;

    /// <summary>The engine's fog mode number.</summary>
    public int fogMode;

    /// <summary>Where linear fog starts.</summary>
    public float fogStartDistance;

    /// <summary>Takes the scene's current fog settings.</summary>
    public void Read()
    {
        enable = RenderSettings.Fog;
        fogDensity = RenderSettings.FogDensity;
        fogColor = RenderSettings.FogColor;
        // Stored as a plain number; Write casts it back without a range check.
        fogMode = (int)RenderSettings.FogMode;
        fogEndDistance = RenderSettings.FogEndDistance;
        fogStartDistance = RenderSettings.FogStartDistance;
    }

    /// <summary>Applies these fog settings to the scene.</summary>
    public void Write()
    {
        RenderSettings.Fog = enable;
        RenderSettings.FogDensity = fogDensity;
        RenderSettings.FogColor = fogColor;
        RenderSettings.FogMode = (FogMode)fogMode;
        RenderSettings.FogEndDistance = fogEndDistance;
        RenderSettings.FogStartDistance = fogStartDistance;
    }
}
