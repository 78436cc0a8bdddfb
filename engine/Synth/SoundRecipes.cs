using System.Collections.Concurrent;

namespace Tintway.Engine;

/// <summary>
/// Sounds by name, synthesised on first use and cached (thread-safe; the returned <see cref="PcmData"/>
/// is shared, so callers must not change its samples). The app registers its sounds at start, before the
/// first scene loads; an audio clip asset names one as its recipe.
/// </summary>
public static class SoundRecipes
{
    private static readonly ConcurrentDictionary<string, Lazy<PcmData>> Cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Func<PcmData>> Renderers = new(StringComparer.Ordinal);
    private static readonly List<string> Order = new();

    /// <summary>Every registered name, in the order of registration.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (Order)
            {
                return Order.ToArray();
            }
        }
    }

    /// <summary>Registers (or replaces) the renderer of a named sound; it should be deterministic.</summary>
    public static void Register(string name, Func<PcmData> render)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(render);
        lock (Order)
        {
            if (Renderers.TryAdd(name, render))
            {
                Order.Add(name);
            }
            else
            {
                Renderers[name] = render;
                Cache.TryRemove(name, out _);
            }
        }
    }

    /// <summary>Whether a sound of that name is registered.</summary>
    public static bool Exists(string name) => name is not null && Renderers.ContainsKey(name);

    /// <summary>The sound of the given name (rendered on the first call, then cached).</summary>
    public static PcmData Render(string name)
    {
        if (!TryRender(name, out var pcm))
        {
            throw new ArgumentException($"Unknown sound recipe \"{name}\" (no sound of that name is registered).", nameof(name));
        }

        return pcm;
    }

    /// <summary>
    /// The sound of the given name (rendered on the first call, then cached); false when none is registered.
    /// </summary>
    public static bool TryRender(string name, out PcmData pcm)
    {
        pcm = null!;
        if (name is null || !Renderers.TryGetValue(name, out var render))
        {
            return false;
        }

        pcm = Cache.GetOrAdd(name, _ => new Lazy<PcmData>(render)).Value;
        return true;
    }

    /// <summary>Renders the sound on a worker thread (the cache makes a later <see cref="Render"/> free).</summary>
    public static Task<PcmData> RenderAsync(string name) => Task.Run(() => Render(name));

    /// <summary>Renders every registered sound in the background; start it at boot and await it when the sounds are needed.</summary>
    public static Task PrewarmAsync() => Task.WhenAll(Names.Select(RenderAsync));
}
