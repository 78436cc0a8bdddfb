using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// A snapshot of the scene's render environment (fog, ambient light, sky material) that can be captured from
/// and applied to the render settings; applied when the component is enabled unless <see cref="applyOnEnable"/> is off.
/// </summary>
public class EnvSystem : Behaviour
{
    /// <summary>Apply the snapshot when the component is enabled.</summary>
    public bool applyOnEnable = true;
    /// <summary>The fog part of the snapshot.</summary>
    public EnvFog fogInfo = new();
    /// <summary>The ambient-light part of the snapshot.</summary>
    public EnvLight lightInfo = new();
    /// <summary>The sky part of the snapshot.</summary>
    public EnvSkybox skyboxInfo = new();

    protected override void OnEnable()
    {
        if (applyOnEnable)
        {
            Write();
        }
    }

    /// <summary>Captures the current render settings.</summary>
    public void Read()
    {
        fogInfo.Read();
        lightInfo.Read();
        skyboxInfo.Read();
    }

    /// <summary>Applies the snapshot to the render settings.</summary>
    public void Write()
    {
        fogInfo.Write();
        lightInfo.Write();
        skyboxInfo.Write();
    }
}
