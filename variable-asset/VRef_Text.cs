using mote.va2;
using Tintway.Engine;

/// <summary>A reference asset holding a UI text label.</summary>
public class VRef_Text : VRef_ComponentT<TextLabel>
{
}
