using Tintway.Engine;
using mote.va2;

/// <summary>A reference asset holding a UI image.</summary>
public class VRef_Image : VRef_ComponentT<Image>
{
}
