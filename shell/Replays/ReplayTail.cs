using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Where a run's recording stops being worth watching: after its last loss (one no continue followed),
/// the game-over card comes up <see cref="DyingSeconds"/> later, and once it has been seen for
/// <see cref="CardSeconds"/> the rest is the player reading it until they leave. A window plays that tail
/// fast, every frame still played, so the playback stays exact.
/// </summary>
public static class ReplayTail
{
    /// <summary>Seconds from the loss to the game-over card (the menus' delay).</summary>
    public const float DyingSeconds = 2f;

    /// <summary>Seconds of the game-over card a window plays at the run's pace before the tail.</summary>
    public const float CardSeconds = 1f;

    /// <summary>The run's first frame of its tail, or -1 when it has none (it was not lost at its end, or it ends before).</summary>
    public static int Start(ReplayRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        int lost = -1;
        foreach (var e in run.Events)
        {
            if (e.Kind == ReplayEventKinds.RunLost && e.Frame > lost)
            {
                lost = e.Frame;
            }
        }
        if (lost < 0)
        {
            return -1;
        }
        foreach (var e in run.Events)
        {
            if (e.Kind == ReplayEventKinds.Continued && e.Frame >= lost)
            {
                // Continued after its last loss: the run went on.
                return -1;
            }
        }
        var frames = run.Frames;
        double seconds = 0;
        for (int f = lost + 1; f < frames.Count; f++)
        {
            seconds += Math.Max(0f, frames[f].Seconds);
            if (seconds >= DyingSeconds + CardSeconds)
            {
                return f + 1 < frames.Count ? f + 1 : -1;
            }
        }
        return -1;
    }
}
