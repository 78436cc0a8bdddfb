using Tintway.Engine;
using mote.va2;

/// <summary>A reference asset holding an animation controller.</summary>
public class VRef_AnimatorController : VRefT<AnimatorController>
{
}
