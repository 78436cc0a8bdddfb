namespace mote.va2;

/// <summary>An asset whose value is made of child assets: children report changes up, the parent pushes its value down.</summary>
public interface IParentAsset
{
    void OnChildAssetChange(VAsset child);

    void CopyChangesToChildren();
}
