using Tintway.Engine;

namespace Tintway;

/// <summary>The tuning of a run (designer data; every value is zero when unset).</summary>
public sealed class GameplayConfigs : DataAsset
{
    /// <summary>Normal stars shown in each arena.</summary>
    public int StarPerLevel;

    /// <summary>Chance (0..1) that an arena shows one shrink star.</summary>
    public float ShrinkStarSpawnRate;

    /// <summary>Chance (0..1) that an arena shows one invincibility star.</summary>
    public float InvincibleStarSpawnRate;

    /// <summary>Seconds of invincibility from a star; also the refresh value and the value for a start with 0.</summary>
    public float InvincibleDuration;

    /// <summary>Seconds of invincibility after a lost run is continued.</summary>
    public float ReviveInvincibleDuration;

    /// <summary>Seconds of shrink, with the same refresh and zero rules.</summary>
    public float ShrinkDuration;

    /// <summary>Seconds a score or star icon flies to its counter.</summary>
    public float FlybackDuration;
}
