using Tintway.Engine;
using mote.va2;

/// <summary>A reference asset holding an animation clip.</summary>
public class VRef_AnimationClip : VRefT<AnimationClip>
{
}
