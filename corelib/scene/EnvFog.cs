/*
 * Copies the global fog settings into serializable fields and back, so that EnvSystem can capture
 * and apply them together with ambient light and sky.
 */
using Tintway.Engine;

namespace com.kelvane;

/// <summary>The fog part of an environment snapshot.</summary>
[Serializable]
public class EnvFog
{
    public bool enable;
    public Color fogColor;
    public float fogDensity;
    public float fogEndDistance;

    /// <summary>The engine's fog mode number.</summary>
    public int fogMode;

    public float fogStartDistance;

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

    /// <summary>
    /// Without an earlier Read or stored data, this switches fog off and zeroes its density and
    /// distances.
    /// </summary>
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
