using mote.va2;
using Tintway.Engine;

/// <summary>A reference asset holding a UI image.</summary>
public class VRef_Image : VRef_ComponentT<Image>
{
}
