/*
 * Resolves a sound name to its clip by a linear scan of a list; SoundManager searches one list for
 * music and the other for effects, so one name can stand in both without a clash.
 */
using Tintway.Engine;

namespace Tintway;

/// <summary>The sound catalogue: music tracks and effects by name (exact, case-sensitive; the first entry wins).</summary>
public sealed class SoundDatabaseConfigs : DataAsset
{
    public List<SoundBGData> LstBGMusic = new();
    public List<SoundVFXData> LstVFX = new();

    /// <summary>
    /// Null comes back both for an unknown name and for a matching entry whose Clip is unset, so a
    /// caller cannot tell the two apart.
    /// </summary>
    public AudioClip? FindMusic(string name)
    {
        foreach (var entry in LstBGMusic)
        {
            if (string.Equals(entry.SoundName, name, StringComparison.Ordinal))
            {
                return entry.Clip;
            }
        }
        return null;
    }

    public AudioClip? FindEffect(string name)
    {
        foreach (var entry in LstVFX)
        {
            if (string.Equals(entry.SoundName, name, StringComparison.Ordinal))
            {
                return entry.Clip;
            }
        }
        return null;
    }
}
