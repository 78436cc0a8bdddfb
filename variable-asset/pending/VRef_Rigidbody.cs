using Tintway.Engine;
using mote.va2;

/// <summary>A reference asset holding a rigid body.</summary>
public class VRef_Rigidbody : VRef_ComponentT<Rigidbody2D>
{
}
