namespace Tintway.Engine;

/// <summary>
/// Base of designer data assets: tuning, catalogues, variable assets. Loaded once per path by
/// <see cref="Resources"/> from JSON under the assets folder, or made in code with <see cref="Create{T}"/>.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>The path the asset was loaded from (without extension), or empty for assets made in code.</summary>
    public string AssetPath { get; internal set; } = "";

    /// <summary>Makes an asset in code; its <see cref="OnEnable"/> runs at once.</summary>
    public static T Create<T>() where T : DataAsset, new()
    {
        var asset = new T();
        asset.CallLoaded();
        return asset;
    }

    /// <summary>Makes an asset of a run-time type in code.</summary>
    public static DataAsset Create(Type type)
    {
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException(type.FullName + " is not a concrete data asset type.", nameof(type));
        }
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.CallLoaded();
        return asset;
    }

    /// <summary>Called once the asset's fields are filled (after loading or creating).</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called when the asset is destroyed or unloaded.</summary>
    protected virtual void OnDisable()
    {
    }

    internal void CallLoaded() => World.Guard(this, static a => a.OnEnable());

    internal void CallDestroyed() => World.Guard(this, static a => a.OnDisable());
}
