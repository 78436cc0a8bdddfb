using mote.va2;
using Tintway.Engine;

/// <summary>A reference asset holding a UI rectangle transform.</summary>
public class VRef_RectTransform : VRef_ComponentT<RectTransform>
{
}
