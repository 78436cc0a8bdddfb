using mote.va2;
using Tintway.Engine;

/// <summary>A reference asset holding a script component.</summary>
public class VRef_Behaviour : VRef_ComponentT<Behaviour>
{
}
