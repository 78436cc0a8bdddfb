using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The player's "Symbols" setting: when on, every block, gate and the ball show the shape their palette
/// colour names, so a run can be played without telling the colours apart. Stored as an integer (1 on,
/// 0 or absent off).
/// </summary>
public static class ColourSymbols
{
    /// <summary>The stored-settings key.</summary>
    public const string Key = "ColourSymbols";

    /// <summary>Whether symbols are shown (read from the stored settings, which keep their values in memory).</summary>
    public static bool On
    {
        get => StoredSettings.GetInt(Key) != 0;
        set => StoredSettings.SetInt(Key, value ? 1 : 0);
    }
}
