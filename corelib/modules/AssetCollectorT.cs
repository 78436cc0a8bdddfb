using Tintway.Engine;

namespace com.kelvane;

/// <summary>A registry of assets, each found by its name.</summary>
public abstract class AssetCollectorT<T> : CollectorT<T> where T : EngineObject
{
    public override string? GetId(T item) => IsAbsent(item) ? null : item.Name;
}
