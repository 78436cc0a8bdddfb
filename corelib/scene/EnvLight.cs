using Tintway.Engine;

namespace com.kelvane;

/// <summary>The ambient-light part of an environment snapshot.</summary>
[Serializable]
public class EnvLight
{
    /// <summary>The ambient colour from the sides (gradient ambient).</summary>
    public Color ambientEquatorColor;
    /// <summary>The ambient colour from below (gradient ambient).</summary>
    public Color ambientGroundColor;
    /// <summary>The strength of the ambient light.</summary>
    public float ambientIntensity;

    /// <summary>The flat ambient colour; where the engine holds it in the same value as the sky colour, this one is written last and decides.</summary>
    public Color ambientLight;

    /// <summary>How the ambient light is made (flat, gradient, sky).</summary>
    public AmbientMode ambientMode;
    /// <summary>The ambient colour from above (gradient ambient).</summary>
    public Color ambientSkyColor;

    /// <summary>Takes the scene's current ambient light.</summary>
    public void Read()
    {
        ambientSkyColor = RenderSettings.AmbientSkyColor;
        ambientEquatorColor = RenderSettings.AmbientEquatorColor;
        ambientGroundColor = RenderSettings.AmbientGroundColor;
        ambientIntensity = RenderSettings.AmbientIntensity;
        ambientLight = RenderSettings.AmbientLight;
        ambientMode = RenderSettings.AmbientMode;
    }

    /// <summary>Applies this ambient light to the scene.</summary>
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
