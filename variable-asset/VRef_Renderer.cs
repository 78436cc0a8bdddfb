using mote.va2;
using Tintway.Engine;

/// <summary>A reference asset holding a renderer.</summary>
public class VRef_Renderer : VRef_ComponentT<Renderer>
{
}
