namespace mote.va2;

/// <summary>An asset whose value is made of child assets: children report changes up, the parent pushes its value down.</summary>
public interface IParentAsset
{
    /// <summary>Hears that <paramref name="child"/> changed (the child bubbles its change here).</summary>
    void OnChildAssetChange(VAsset child);

    /// <summary>Pushes the parent's own value into its children.</summary>
    void CopyChangesToChildren();
}
