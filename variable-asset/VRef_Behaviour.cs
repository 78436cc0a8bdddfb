using Tintway.Engine;
using mote.va2;

/// <summary>A reference asset holding a script component.</summary>
public class VRef_Behaviour : VRef_ComponentT<Behaviour>
{
}
