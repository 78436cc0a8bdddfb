namespace mote.va2;

/// <summary>A record without fields, held by <see cref="VRefGroupAsset"/>.</summary>
public class VRefGroup
{
}
