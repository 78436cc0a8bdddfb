using Tintway.Engine;

namespace mote.vs2;

/// <summary>The argument-less callbacks of a state change: calls wired in designer data, then listeners added in code.</summary>
public class StateChangeEvent : BoundEvent
{
}
