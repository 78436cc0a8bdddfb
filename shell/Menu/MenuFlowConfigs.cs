using Tintway.Engine;

namespace Tintway;

/// <summary>The menu flow's designer data ("Configs/MenuFlow"; every value is zero when unset).</summary>
public sealed class MenuFlowConfigs : DataAsset
{
    /// <summary>Seconds counted down (3, 2, 1) over the play area before a paused run goes on; 0 resumes at once.</summary>
    public float ResumeCountdownSeconds;
}
