namespace Tintway.Engine;

/// <summary>How a recorded run came to its last frame.</summary>
public enum ReplayRunEnd : byte
{
    /// <summary>The player left the run (back to the menu, or into a new run).</summary>
    Left = 1,

    /// <summary>The app stopped while the run was on (closed, or its frame count ran out).</summary>
    Cut = 2,

    /// <summary>A copy taken while the run was still on (a crash report): its last frame is the one it was taken in.</summary>
    InProgress = 3,
}
