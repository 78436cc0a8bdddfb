using mote.va2;
using Tintway.Engine;

/// <summary>A reference asset holding a light.</summary>
public class VRef_Light : VRef_ComponentT<Light>
{
}
