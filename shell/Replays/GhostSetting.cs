using Tintway.Engine;

namespace Tintway;

/// <summary>The "Ghost" switch of the settings: whether the best run's ball races along as a ghost (on unless switched off).</summary>
public static class GhostSetting
{
    /// <summary>The stored-settings key: 1 on, 0 off; absent means on.</summary>
    public const string Key = "ReplayGhost";

    public static bool On
    {
        get => !(StoredSettings.IsOpen || StoredSettings.IsReadOnly) || StoredSettings.GetInt(Key, 1) != 0;
        set => StoredSettings.SetInt(Key, value ? 1 : 0);
    }
}
