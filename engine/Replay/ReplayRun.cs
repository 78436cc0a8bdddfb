namespace Tintway.Engine;

/// <summary>
/// One recorded run: its seed, the state it started from (the engine's clocks and input, and the game's
/// own start values as named texts), every frame's seconds and input, its events, fingerprints of its
/// state on the way and at its end, and the track of its ball. A record: a changed copy is
/// <c>run with { Frames = ... }</c>.
/// </summary>
public sealed record ReplayRun
{
    /// <summary>The seed the engine's random numbers were given when the run began.</summary>
    public int Seed { get; init; }

    /// <summary>How the run ended.</summary>
    public ReplayRunEnd End { get; init; } = ReplayRunEnd.Left;

    /// <summary>The run began in the last frame of the run before it in the same file (a run started straight from another).</summary>
    public bool StartsInPreviousRunsLastFrame { get; init; }

    /// <summary>The engine before the run's first frame.</summary>
    public FrameStartState StartState { get; init; }

    /// <summary>The game's start values (ball skin, tuning, switches, view size...), in the order they were written.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Properties { get; init; } = [];

    /// <summary>Every frame's seconds and input, in order.</summary>
    public IReadOnlyList<ReplayFrame> Frames { get; init; } = [];

    /// <summary>What the game noted during the run, by frame.</summary>
    public IReadOnlyList<ReplayEvent> Events { get; init; } = [];

    /// <summary>Fingerprints of the state taken on the way, by frame.</summary>
    public IReadOnlyList<ReplayCheckpoint> Checkpoints { get; init; } = [];

    /// <summary>The fingerprint of the state when the run ended, or null for a copy taken while it was on.</summary>
    public ulong? EndHash { get; init; }

    /// <summary>The ball's positions during the run.</summary>
    public IReadOnlyList<TrackSample> Track { get; init; } = [];

    /// <summary>A start value by name, or null.</summary>
    public string? Property(string key)
    {
        foreach (var (k, v) in Properties)
        {
            if (k == key)
            {
                return v;
            }
        }
        return null;
    }
}
