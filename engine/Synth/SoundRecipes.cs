using System.Collections.Concurrent;

namespace Tintway.Engine;

/// <summary>
/// The game's sounds by name, synthesised on first use and cached (thread-safe; the returned
/// <see cref="PcmData"/> is shared, so callers must not change its samples). "BGM" is the 32-second
/// music loop (22.05 kHz mono); the effects are 44.1 kHz mono. Rendering is deterministic.
/// </summary>
public static class SoundRecipes
{
    /// <summary>The name of the music loop.</summary>
    public const string Music = "BGM";

    private static readonly ConcurrentDictionary<string, Lazy<PcmData>> Cache = new(StringComparer.Ordinal);

    /// <summary>The effect names, those the game plays first.</summary>
    public static IReadOnlyList<string> EffectNames { get; } = EffectSounds.All.Keys.ToArray();

    /// <summary>Every name: "BGM", then the effects.</summary>
    public static IReadOnlyList<string> Names { get; } = [Music, .. EffectSounds.All.Keys];

    public static bool Exists(string name) => name == Music || EffectSounds.All.ContainsKey(name);

    /// <summary>The sound of the given name (rendered on the first call, then cached).</summary>
    public static PcmData Render(string name)
    {
        if (!TryRender(name, out var pcm))
        {
            throw new ArgumentException($"Unknown sound recipe \"{name}\".", nameof(name));
        }

        return pcm;
    }

    public static bool TryRender(string name, out PcmData pcm)
    {
        pcm = null!;
        if (name is null || !Exists(name))
        {
            return false;
        }

        pcm = Cache.GetOrAdd(name, n => new Lazy<PcmData>(n == Music ? MusicLoop.Render : EffectSounds.All[n])).Value;
        return true;
    }

    /// <summary>Renders the sound on a worker thread (the cache makes a later <see cref="Render"/> free).</summary>
    public static Task<PcmData> RenderAsync(string name) => Task.Run(() => Render(name));

    /// <summary>Renders every sound in the background; start it at boot and await it when the sounds are needed.</summary>
    public static Task PrewarmAsync() => Task.WhenAll(Names.Select(RenderAsync));
}
