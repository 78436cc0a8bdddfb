using Tintway.Engine;
using mote.va2;

/// <summary>A reference asset holding a light.</summary>
public class VRef_Light : VRef_ComponentT<Light>
{
}
