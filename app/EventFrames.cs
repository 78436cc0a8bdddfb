using Tintway.Engine;

namespace Tintway.App;

/// <summary>
/// What the frames of a run's moments cost, for --report's <c>eventFrameMs</c>: for a run's start, a new
/// arena (not those placed as a run starts), a broken block, a star picked up and a power-up started, the
/// work time of the frame it happened in the first time (<c>first</c>), the median of the later times
/// (<c>later</c>) and how often it happened (<c>count</c>: frames it happened in). A first time far above the
/// later ones is a first-use cost. Kept in fixed memory (a histogram per moment) however long the session.
/// </summary>
internal sealed class EventFrames
{
    private static readonly string[] Kinds = ["runStart", "arena", "break", "pickUp", "powerUp"];

    private readonly FrameStats _stats;
    private readonly ValueHistogram[] _later = Kinds.Select(_ => FrameStats.Times()).ToArray();
    private readonly double[] _first = Kinds.Select(_ => -1.0).ToArray();
    private readonly long[] _count = new long[Kinds.Length];
    private readonly bool[] _marked = new bool[Kinds.Length];
    private int _markedFrame = -1;
    private Ball? _ball;
    private bool _invincible;
    private bool _shrunk;

    /// <param name="stats">The host's frame figures: a moment belongs to the frame they add next.</param>
    public EventFrames(FrameStats stats)
    {
        _stats = stats;
        GameEvents.RunStarted += ball =>
        {
            Mark(0);
            _ball = ball.GetComponent<Ball>();
            _invincible = _shrunk = false;
        };
        GameEvents.ArenaCreated += _ =>
        {
            // Not the arenas placed as a run starts.
            if (!IsMarked(0))
            {
                Mark(1);
            }
        };
        GameEvents.BlockBroken += _ => Mark(2);
        GameEvents.StarCollected += () => Mark(3);
        EngineLoop.FrameEnded += PollPowerUps;
        stats.FrameAdded += Measured;
    }

    /// <summary>Adds <c>eventFrameMs</c> to the report.</summary>
    public void Report()
    {
        var parts = new List<KeyValuePair<string, object?>>();
        for (int k = 0; k < Kinds.Length; k++)
        {
            double later = _later[k].Count > 0 ? _later[k].Percentile(0.5) : -1;
            parts.Add(new(Kinds[k], new KeyValuePair<string, object?>[] { new("first", _first[k]), new("later", later), new("count", _count[k]) }));
        }
        Figures.Provide("eventFrameMs", () => parts);
    }

    private bool IsMarked(int kind) => _markedFrame == _stats.Count && _marked[kind];

    private void Mark(int kind)
    {
        if (_markedFrame != _stats.Count)
        {
            Array.Clear(_marked);
            _markedFrame = _stats.Count;
        }
        _marked[kind] = true;
    }

    /// <summary>The frame's work time, for the moments that happened in it.</summary>
    private void Measured(double ms)
    {
        if (_markedFrame != _stats.Count - 1)
        {
            return;
        }
        for (int k = 0; k < Kinds.Length; k++)
        {
            if (!_marked[k])
            {
                continue;
            }
            if (_count[k]++ == 0)
            {
                _first[k] = ms;
            }
            else
            {
                _later[k].Add(ms);
            }
        }
        Array.Clear(_marked);
        _markedFrame = -1;
    }

    private void PollPowerUps()
    {
        var ball = _ball;
        if (ball == null)
        {
            return;
        }
        bool invincible = ball.InvincibilityTime > 0f, shrunk = ball.IsShrunk;
        if ((invincible && !_invincible) || (shrunk && !_shrunk))
        {
            Mark(4);
        }
        _invincible = invincible;
        _shrunk = shrunk;
    }
}
