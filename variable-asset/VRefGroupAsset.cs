namespace mote.va2;

/// <summary>A record asset of <see cref="VRefGroup"/>; it mirrors no fields, so it has no children.</summary>
public class VRefGroupAsset : VClassAssetT<VRefGroup>
{
}
