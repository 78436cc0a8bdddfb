namespace Tintway;

/// <summary>
/// Counts what <see cref="InterstitialPacing"/> caps: the runs started since the app started and when the
/// last interstitial was shown. A way out of a run asks while that run is the last one started, so the
/// runs started since the last showing are the transitions since then.
/// </summary>
public sealed class InterstitialPacer
{
    private readonly InterstitialPacing _pacing;
    private int _runsAtLastShow = -1;
    private float _lastShownAt;

    public InterstitialPacer(InterstitialPacing pacing) => _pacing = pacing;

    /// <summary>Runs started since the app started.</summary>
    public int RunsStarted { get; private set; }

    /// <summary>Interstitials shown since the app started.</summary>
    public int Shown { get; private set; }

    public void RunStarted() => RunsStarted++;

    /// <summary>Whether an interstitial may be shown at this moment (real seconds on the service's clock).</summary>
    public bool Allows(float now)
    {
        if (_pacing.FirstRunsWithout > 0 && RunsStarted <= _pacing.FirstRunsWithout)
        {
            return false;
        }
        if (_runsAtLastShow < 0)
        {
            return true;
        }
        return RunsStarted - _runsAtLastShow >= _pacing.TransitionsBetween && now - _lastShownAt >= _pacing.SecondsBetween;
    }

    /// <summary>An interstitial was shown now.</summary>
    public void ShownAt(float now)
    {
        _runsAtLastShow = RunsStarted;
        _lastShownAt = now;
        Shown++;
    }
}
