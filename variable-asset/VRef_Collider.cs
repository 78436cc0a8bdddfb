using mote.va2;
using Tintway.Engine;

/// <summary>A reference asset holding a collider.</summary>
public class VRef_Collider : VRef_ComponentT<Collider2D>
{
}
