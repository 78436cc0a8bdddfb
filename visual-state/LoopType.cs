namespace mote.vs2;

/// <summary>What a visual state does when a tween ends.</summary>
public enum LoopType
{
    None = 0,
    Pingpong = 1,
    Restart = 2,
}
