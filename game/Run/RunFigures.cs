using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The figures of the runs of this process for --report: runs, their scores, arenas, blocks, stars, game
/// overs, exceptions, the most arenas and scene objects alive at the end of a frame, and whether the
/// colour symbols are switched on (the stored setting).
/// </summary>
public static class RunFigures
{
    private static readonly List<long> Scores = new();
    private static long _runs, _arenas, _runArenas, _bestRunArenas, _maxArenasAlive, _blocks, _stars, _gameOvers, _exceptions, _maxLive;
    private static bool _installed;
    private static SceneObject? _runBall;

    /// <summary>Starts counting (once per process).</summary>
    public static void Install()
    {
        if (_installed)
        {
            return;
        }
        _installed = true;
        GameEvents.RunStarted += ball =>
        {
            _runBall = ball;
            _runs++;
            _runArenas = 0;
            Scores.Add(0);
        };
        GameEvents.ArenaCreated += _ =>
        {
            _arenas++;
            _runArenas++;
            _bestRunArenas = Math.Max(_bestRunArenas, _runArenas);
        };
        GameEvents.BlockBroken += _ => _blocks++;
        GameEvents.StarCollected += () => _stars++;
        GameEvents.RunLost += () => _gameOvers++;
        Log.MessageReceived += (_, _, type) =>
        {
            if (type == LogType.Exception)
            {
                Interlocked.Increment(ref _exceptions);
            }
        };
        EngineLoop.FrameEnded += AtFrameEnd;

        Figures.Provide("runs", () => _runs);
        Figures.Provide("scores", () => Scores.ToArray());
        Figures.Provide("bestScore", () => Scores.Count == 0 ? 0L : Scores.Max());
        Figures.Provide("arenasCreated", () => _arenas);
        Figures.Provide("bestRunArenas", () => _bestRunArenas);
        Figures.Provide("maxArenasAlive", () => _maxArenasAlive);
        Figures.Provide("blocksBroken", () => _blocks);
        Figures.Provide("starsCollected", () => _stars);
        Figures.Provide("gameOvers", () => _gameOvers);
        Figures.Provide("exceptions", () => Interlocked.Read(ref _exceptions));
        Figures.Provide("maxLiveObjects", () => _maxLive);
        Figures.Provide("colourSymbols", () => ColourSymbols.On);
    }

    private static void AtFrameEnd()
    {
        // The score belongs to the run while its ball lives; leaving the run clears the score.
        if (Scores.Count > 0 && _runBall != null)
        {
            Scores[^1] = Vars.score;
        }
        int arenas = 0;
        var roots = EngineLoop.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.CompareTag("Arena"))
            {
                arenas++;
            }
        }
        _maxArenasAlive = Math.Max(_maxArenasAlive, arenas);
        _maxLive = Math.Max(_maxLive, EngineLoop.LiveObjectCount);
    }
}
