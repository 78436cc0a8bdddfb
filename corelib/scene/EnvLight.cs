using Tintway.Engine;

namespace com.kelvane;

/// <summary>The ambient-light part of an environment snapshot.</summary>
[Serializable]
public class EnvLight
{
    public Color ambientEquatorColor;
    public Color ambientGroundColor;
    public float ambientIntensity;

    /// <summary>The flat ambient colour; where the engine holds it in the same value as the sky colour, this one is written last and decides.</summary>
    public Color ambientLight;

    public AmbientMode ambientMode;
    public Color ambientSkyColor;

    public void Read()
    {
        ambientSkyColor = RenderSettings.AmbientSkyColor;
        ambientEquatorColor = RenderSettings.AmbientEquatorColor;
        ambientGroundColor = RenderSettings.AmbientGroundColor;
        ambientIntensity = RenderSettings.AmbientIntensity;
        ambientLight = RenderSettings.AmbientLight;
        ambientMode = RenderSettings.AmbientMode;
    }

    public void Write()
    {
        RenderSettings.AmbientSkyColor = ambientSkyColor;
        RenderSettings.AmbientEquatorColor = ambientEquatorColor;
        RenderSettings.AmbientGroundColor = ambientGroundColor;
        RenderSettings.AmbientIntensity = ambientIntensity;
        RenderSettings.AmbientLight = ambientLight;
        RenderSettings.AmbientMode = ambientMode;
    }
}
