using Tintway.Engine;

namespace com.kelvane;

/// <summary>Base of the asset registries: data assets that find designer-listed items by a text id.</summary>
public abstract class CollectorBase : DataAsset
{
    /// <summary>Rebuilds the registry's lookup; nothing here.</summary>
    public virtual void Refresh()
    {
    }
}
