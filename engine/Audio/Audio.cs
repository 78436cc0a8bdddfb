namespace Tintway.Engine;

/// <summary>
/// The audio timeline: advances every playing <see cref="AudioSource"/> after each frame by the real
/// frame time × its pitch, ends sources whose clip ran out (unless looping), and tells the
/// <see cref="Device"/> (null: silent, the timeline runs the same).
/// </summary>
public static class Audio
{
    private static readonly List<AudioSource> Sources = new(32);

    /// <summary>The sound output, or null when there is none (headless, or no sound card).</summary>
    public static IAudioDevice? Device { get; set; }

    /// <summary>Every audio source on an active object.</summary>
    public static IReadOnlyList<AudioSource> AllSources => Sources;

    internal static void Add(AudioSource s)
    {
        if (!s.Listed)
        {
            s.Listed = true;
            Sources.Add(s);
        }
    }

    internal static void Remove(AudioSource s)
    {
        if (s.Listed)
        {
            s.Listed = false;
            Sources.Remove(s);
        }
    }

    /// <summary>Advances the timeline by <paramref name="seconds"/> of real time.</summary>
    public static void Step(float seconds)
    {
        for (int i = 0; i < Sources.Count; i++)
        {
            Sources[i].Advance(seconds);
        }
    }

    internal static void ResetAll()
    {
        Sources.Clear();
    }
}
