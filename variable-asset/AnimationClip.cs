using Tintway.Engine;

namespace mote.va2;

/// <summary>Stand-in for an animation clip resource, a kind the engine does not have, so that clip references keep a type of their own.</summary>
public class AnimationClip : DataAsset
{
}
