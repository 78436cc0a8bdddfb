using Tintway.Engine;

namespace mote.va2;

/// <summary>A reference asset holding a transform.</summary>
public class VRef_Transform : VRef_ComponentT<Transform>
{
}
