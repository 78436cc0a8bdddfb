using mote.va2;
using Tintway.Engine;

/// <summary>A reference asset holding a camera.</summary>
public class VRef_Camera : VRef_ComponentT<Camera>
{
}
