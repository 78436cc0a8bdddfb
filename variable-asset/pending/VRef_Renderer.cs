using Tintway.Engine;
using mote.va2;

/// <summary>A reference asset holding a renderer.</summary>
public class VRef_Renderer : VRef_ComponentT<Renderer>
{
}
