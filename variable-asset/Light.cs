using Tintway.Engine;

namespace mote.va2;

/// <summary>Stand-in for a light component, a kind the engine does not have, so that light references keep a type of their own.</summary>
public class Light : Behaviour
{
}
