using mote.va2;
using Tintway.Engine;

/// <summary>A reference asset holding an animator component.</summary>
public class VRef_Animator : VRef_ComponentT<Animator>
{
}
