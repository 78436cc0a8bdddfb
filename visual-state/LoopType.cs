namespace mote.vs2;

/// <summary>What a visual state does when a tween ends.</summary>
public enum LoopType
{
    /// <summary>The tween ends at its state.</summary>
    None = 0,
    /// <summary>At the end the tween turns back to the state it came from, and so on until another change.</summary>
    Pingpong = 1,
    /// <summary>At the end the state jumps back to where the tween started and the tween plays again.</summary>
    Restart = 2,
}
