namespace Tintway.Engine;

/// <summary>What a replay file holds: the game version that recorded it and its runs, in the order they were played.</summary>
public sealed class ReplayRecording
{
    /// <summary>The version of the game that recorded the runs (a replay plays exactly only on the same game).</summary>
    public string GameVersion { get; init; } = "";

    /// <summary>The runs of the file, in the order they were played.</summary>
    public IReadOnlyList<ReplayRun> Runs { get; init; } = [];

    /// <summary>All frames of all runs.</summary>
    public long FrameCount
    {
        get
        {
            long n = 0;
            foreach (var run in Runs)
            {
                n += run.Frames.Count;
            }
            return n;
        }
    }
}
