using System.Collections;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// Plays a sound source over and over: a first pass after <see cref="firstDelay"/>, then passes after a pause
/// drawn from [<see cref="delayMin"/>, <see cref="delayMax"/>]; each pass loops the clip a random number of
/// times drawn from [<see cref="loopMin"/>, <see cref="loopMax"/>) (once when <see cref="loopMax"/> is 0).
/// </summary>
public class AudioLoop : Behaviour
{
    /// <summary>The sound source to play; without one nothing plays.</summary>
    public AudioSource? source;

    /// <summary>Seconds before the first pass.</summary>
    public float firstDelay;

    /// <summary>Seconds of pause before each later pass.</summary>
    public float delayMin;
    /// <summary>Longest pause, in seconds, before a later pass.</summary>
    public float delayMax;

    /// <summary>Fewest loops of the clip in one pass.</summary>
    public int loopMin;
    /// <summary>One more than the most loops of the clip in one pass; 0 plays it once.</summary>
    public int loopMax;

    private Routine? _loop;

    protected override void OnEnable()
    {
        // Disabling the component leaves its routines running; a new loop replaces the old one.
        StopRoutine(_loop);
        _loop = StartRoutine(Loop());
    }

    private IEnumerator Loop()
    {
        yield return Pass(firstDelay);
        while (true)
        {
            var delay = delayMin != delayMax ? Rand.Range(delayMin, delayMax) : delayMin;
            yield return Pass(delay);
        }
    }

    private IEnumerator Pass(float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }
        if (source == null)
        {
            yield return null;
            yield break;
        }
        var s = source;
        s.Play();
        var n = loopMax != 0 ? Rand.Range(loopMin, loopMax) : 0;
        s.Loop = n > 0;
        var length = s.Clip != null ? s.Clip.Length : 0f;
        var hold = n * length;
        yield return hold > 0f ? new WaitForSeconds(hold) : null;
        s.Loop = false;
        while (source != null && s.IsPlaying)
        {
            yield return null;
        }
    }
}
