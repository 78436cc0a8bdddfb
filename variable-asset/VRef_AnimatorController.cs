using mote.va2;
using Tintway.Engine;

/// <summary>A reference asset holding an animation controller.</summary>
public class VRef_AnimatorController : VRefT<AnimatorController>
{
}
