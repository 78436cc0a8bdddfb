namespace Tintway;

/// <summary>The codes of the events a run recording keeps besides its frames.</summary>
public static class ReplayEventKinds
{
    /// <summary>The application lost (value 1) or regained (0) the foreground before the frame.</summary>
    public const byte ApplicationPause = 1;

    /// <summary>An answer of the advertisement service in the frame: value = question × 2 + (1 when yes).</summary>
    public const byte AdAnswer = 2;

    /// <summary>The run was lost in the frame (a check: a playback must lose it in the same frame).</summary>
    public const byte RunLost = 3;

    /// <summary>The run was continued through a rewarded advertisement in the frame (a check, like <see cref="RunLost"/>).</summary>
    public const byte Continued = 4;
}
