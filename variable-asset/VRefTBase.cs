using Tintway.Engine;

namespace mote.va2;

/// <summary>A variable holding a reference to an engine object; a destroyed object counts as empty.</summary>
public class VRefTBase<T> : VAssetT<T?>
    where T : EngineObject
{
    /// <summary>Same object, or both empty (a destroyed object counts as empty).</summary>
    public override bool IsEqualT(T? v1, T? v2)
    {
        bool empty1 = v1 == null, empty2 = v2 == null;
        if (empty1 || empty2)
        {
            return empty1 && empty2;
        }
        return ReferenceEquals(v1, v2);
    }
}
