using Tintway.Engine;
using mote.va2;

/// <summary>A reference asset holding a camera.</summary>
public class VRef_Camera : VRef_ComponentT<Camera>
{
}
