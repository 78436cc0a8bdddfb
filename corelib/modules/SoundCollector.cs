using Tintway.Engine;

namespace com.kelvane;

/// <summary>A registry of audio clips, each found by its name.</summary>
public class SoundCollector : AssetCollectorT<AudioClip>
{
    /// <summary>A clip at a uniform random position of the list, or null (with a warning) when it is empty.</summary>
    public AudioClip? GetRandom()
    {
        if (list.Count == 0)
        {
            Log.Warning("Sound Collector null");
            return null;
        }
        return list[Rand.Range(0, list.Count)];
    }
}
