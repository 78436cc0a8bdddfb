using Tintway.Engine;
using mote.va2;

/// <summary>A reference asset holding a UI rectangle transform.</summary>
public class VRef_RectTransform : VRef_ComponentT<RectTransform>
{
}
