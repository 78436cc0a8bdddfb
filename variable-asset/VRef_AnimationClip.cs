using mote.va2;
using Tintway.Engine;

/// <summary>A reference asset holding an animation clip.</summary>
public class VRef_AnimationClip : VRefT<AnimationClip>
{
}
