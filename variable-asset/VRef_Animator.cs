using Tintway.Engine;
using mote.va2;

/// <summary>A reference asset holding an animator component.</summary>
public class VRef_Animator : VRef_ComponentT<Animator>
{
}
