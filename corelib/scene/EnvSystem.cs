using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// A snapshot of the scene's render environment (fog, ambient light, sky material) that can be captured from
/// and applied to the render settings; applied when the component is enabled unless <see cref="applyOnEnable"/> is off.
/// </summary>
public class EnvSystem : Behaviour
{
    public bool applyOnEnable = true;
    public EnvFog fogInfo = new();
    public EnvLight lightInfo = new();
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
