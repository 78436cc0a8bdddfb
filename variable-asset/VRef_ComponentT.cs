using Tintway.Engine;

namespace mote.va2;

/// <summary>A reference to a component on a scene object.</summary>
public class VRef_ComponentT<T> : VRefT<T>, IVRef
    where T : Component
{
}
