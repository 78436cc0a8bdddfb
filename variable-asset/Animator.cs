using Tintway.Engine;

namespace mote.va2;

/// <summary>Stand-in for an animator component, a kind the engine does not have, so that animator references keep a type of their own.</summary>
public class Animator : Behaviour
{
}
