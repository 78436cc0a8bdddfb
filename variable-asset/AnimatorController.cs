using Tintway.Engine;

namespace mote.va2;

/// <summary>Stand-in for an animation controller resource, a kind the engine does not have, so that controller references keep a type of their own.</summary>
public class AnimatorController : DataAsset
{
}
