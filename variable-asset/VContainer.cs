namespace mote.va2;

/// <summary>The child assets of a record asset, found by their <see cref="VAsset.idFromParent"/>.</summary>
public class VContainer
{
    /// <summary>
    /// The child assets, one per mirrored field (each names its field in <see cref="VAsset.idFromParent"/>).
    /// </summary>
    public List<VAsset> children = new();

    private Dictionary<string, VAsset>? _cache;

    /// <summary>Rebuilds the lookup from <see cref="children"/>, warning of empty entries and repeated keys (the first one wins).</summary>
    public void RefreshCache()
    {
        var cache = new Dictionary<string, VAsset>(StringComparer.Ordinal);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child == null)
            {
                Tintway.Engine.Log.Warning("Null child found at " + i);
                continue;
            }
            var id = child.idFromParent ?? "";
            if (!cache.TryAdd(id, child))
            {
                Tintway.Engine.Log.Warning("Duplicated idFromParent: " + id);
            }
        }
        _cache = cache;
    }

    /// <summary>The child with that key, or null; the lookup is built on first use and kept until <see cref="RefreshCache"/>.</summary>
    public VAsset? GetChild(string id)
    {
        if (_cache is null)
        {
            RefreshCache();
        }
        return id is not null && _cache!.TryGetValue(id, out var child) ? child : null;
    }
}
