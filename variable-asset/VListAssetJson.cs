namespace mote.va2;

/// <summary>A list variable whose text form is a JSON array.</summary>
public class VListAssetJson<T> : VListAssetT<T>, ISupportJson
{
}
