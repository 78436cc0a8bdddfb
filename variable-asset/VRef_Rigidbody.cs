using mote.va2;
using Tintway.Engine;

/// <summary>A reference asset holding a rigid body.</summary>
public class VRef_Rigidbody : VRef_ComponentT<Rigidbody2D>
{
}
