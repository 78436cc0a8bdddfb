using Tintway.Engine;

namespace Tintway.App;

/// <summary>
/// What the frames of a run's moments cost, for --report's <c>eventFrameMs</c>: for a run's start, a new
/// arena (not those placed as a run starts), a broken block, a star picked up and a power-up started, the
/// work time of the frame it happened in the first time (<c>first</c>), the median of the later times
/// (<c>later</c>) and how often it happened (<c>count</c>). A first time far above the later ones is a
/// first-use cost.
/// </summary>
internal sealed class EventFrames
{
    private static readonly string[] Kinds = ["runStart", "arena", "break", "pickUp", "powerUp"];

    private readonly Func<int> _frame;
    private readonly List<int>[] _frames = Kinds.Select(_ => new List<int>()).ToArray();
    private Ball? _ball;
    private bool _invincible;
    private bool _shrunk;

    /// <param name="frameIndex">The index the current frame will have in the host's frame statistics.</param>
    public EventFrames(Func<int> frameIndex)
    {
        _frame = frameIndex;
        GameEvents.RunStarted += ball =>
        {
            Mark(0);
            _ball = ball.GetComponent<Ball>();
            _invincible = _shrunk = false;
        };
        GameEvents.ArenaCreated += _ =>
        {
            int f = _frame();
            if (_frames[0].Count == 0 || _frames[0][^1] != f)
            {
                Mark(1);
            }
        };
        GameEvents.BlockBroken += _ => Mark(2);
        GameEvents.StarCollected += () => Mark(3);
        EngineLoop.FrameEnded += PollPowerUps;
    }

    /// <summary>Adds <c>eventFrameMs</c> to the report from the frames' work times.</summary>
    public void Report(IReadOnlyList<double> frameMs)
    {
        var parts = new List<KeyValuePair<string, object?>>();
        for (int k = 0; k < Kinds.Length; k++)
        {
            var at = _frames[k].Where(i => i < frameMs.Count).Distinct().ToList();
            double first = at.Count > 0 ? frameMs[at[0]] : -1;
            double later = at.Count > 1 ? FrameStats.Percentile(at.Skip(1).Select(i => frameMs[i]).ToList(), 0.5) : -1;
            parts.Add(new(Kinds[k], new KeyValuePair<string, object?>[] { new("first", first), new("later", later), new("count", (long)at.Count) }));
        }
        Figures.Provide("eventFrameMs", () => parts);
    }

    private void Mark(int kind) => _frames[kind].Add(_frame());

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
