/*
 * Steps iterator bodies across frames. The runner's Start runs a body at once up to its first wait
 * and lists it only if it is still unfinished; StepFrame and StepEndOfFrame then advance the
 * listed routines whose wait is over. Advance calls MoveNext on the innermost body, and Arm turns
 * the yielded value into the wait that the next steps test. Ending or stopping a routine only
 * marks it done, and Compact drops it at the end of a step, so list positions stay valid while
 * bodies run.
 */
using System.Collections;

namespace Tintway.Engine;

/// <summary>A running timed routine; pass it to <see cref="Behaviour.StopRoutine"/> or yield it to wait for it.</summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        Frame,
        Seconds,
        Realtime,
        EndOfFrame,
        Until,
        While,
        Routine,
    }

    /// <summary>
    /// Innermost body on top: a yielded enumerator runs to its end before the one below it goes on.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new(2);
    internal WaitKind Kind;
    internal int ResumeFrame;
    /// <summary>
    /// Measured in scaled time for Seconds and in real time for Realtime, so it means something
    /// only together with Kind.
    /// </summary>
    internal double Due;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>The behaviour the routine belongs to.</summary>
    public Behaviour Owner { get; }

    /// <summary>Whether the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Finish()
    {
        IsDone = true;
        _stack.Clear();
        Condition = null;
        Awaited = null;
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Advance()
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Finish();
                return;
            }
            // The body may have stopped its own routine during MoveNext; Finish has then emptied
            // the stack, so going on would pop an empty stack or arm a finished routine.
            if (IsDone)
            {
                return;
            }
            if (!more)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    Finish();
                    return;
                }
                // The outer body goes on in the same call, so the end of a nested body costs no
                // extra frame.
                continue;
            }
            if (Arm(top.Current))
            {
                return;
            }
        }
    }

    // Returns true when the routine now waits; false when it goes on at once (a nested routine was pushed).
    private bool Arm(object? yielded)
    {
        Condition = null;
        Awaited = null;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.Frame;
                ResumeFrame = Time.FrameCount + 1;
                return true;
            case WaitForSeconds s:
                Kind = WaitKind.Seconds;
                Due = Time.TimeAsDouble + s.Seconds;
                // Even a wait of zero seconds lasts until the next frame: armed in frame 10, it
                // cannot end before frame 11.
                ResumeFrame = Time.FrameCount + 1;
                return true;
            case WaitForSecondsRealtime r:
                Kind = WaitKind.Realtime;
                Due = Time.RealtimeAsDouble + r.Seconds;
                ResumeFrame = Time.FrameCount + 1;
                return true;
            case WaitForEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                // Yielded in frame 10 before the end-of-frame phase, the wait ends in frame 10;
                // yielded during that phase or later, it ends in frame 11.
                ResumeFrame = EngineLoop.Phase >= FramePhase.EndOfFrame ? Time.FrameCount + 1 : Time.FrameCount;
                return true;
            case WaitUntil u:
                Kind = WaitKind.Until;
                Condition = u.Condition;
                ResumeFrame = Time.FrameCount + 1;
                return true;
            case WaitWhile w:
                Kind = WaitKind.While;
                Condition = w.Condition;
                ResumeFrame = Time.FrameCount + 1;
                return true;
            case Routine other:
                Kind = WaitKind.Routine;
                Awaited = other;
                ResumeFrame = Time.FrameCount + 1;
                return true;
            case IEnumerator nested:
                _stack.Push(nested);
                return false;
            default:
                // Anything else waits one frame, like null.
                Kind = WaitKind.Frame;
                ResumeFrame = Time.FrameCount + 1;
                return true;
        }
    }

    /// <summary>Whether the routine's wait is over in the frame phase (not the end-of-frame phase).</summary>
    internal bool ReadyInFrame()
    {
        if (Kind == WaitKind.EndOfFrame || Time.FrameCount < ResumeFrame)
        {
            return false;
        }
        switch (Kind)
        {
            case WaitKind.Frame:
                return true;
            case WaitKind.Seconds:
                // The margin absorbs rounding in the summed clock: with Due at 2.0, a time of
                // 1.9999995 is enough.
                return Time.TimeAsDouble >= Due - 1e-6;
            case WaitKind.Realtime:
                return Time.RealtimeAsDouble >= Due - 1e-6;
            case WaitKind.Routine:
                // A stopped routine counts as done too. If the awaited one stands earlier in the
                // list and ends in this step, the waiter resumes in the same frame, otherwise a
                // frame later.
                return Awaited is null || Awaited.IsDone;
            case WaitKind.Until:
            case WaitKind.While:
                bool value;
                try
                {
                    // Polled once per frame step; if it throws, the routine ends and StepFrame
                    // sees IsDone right after.
                    value = Condition!();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                    Finish();
                    return false;
                }
                return Kind == WaitKind.Until ? value : !value;
            default:
                return false;
        }
    }
}

/// <summary>Steps every timed routine of the world.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private bool _dirty;

    public int Count => _routines.Count;

    public void Start(Routine r)
    {
        r.Advance();
        if (!r.IsDone)
        {
            _routines.Add(r);
        }
    }

    public void StepFrame()
    {
        var list = _routines;
        // Routines started by a body during the loop land beyond this count and wait for the next
        // step, having already run to their first wait in Start. Indexing is needed because such
        // an addition would invalidate a foreach.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var r = list[i];
            // Finish does not touch the runner's flag, so a routine stopped directly is noticed
            // here.
            if (r.IsDone)
            {
                _dirty = true;
                continue;
            }
            if (r.ReadyInFrame())
            {
                r.Advance();
            }
            if (r.IsDone)
            {
                _dirty = true;
            }
        }
        Compact();
    }

    public void StepEndOfFrame()
    {
        var list = _routines;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var r = list[i];
            if (!r.IsDone && r.Kind == Routine.WaitKind.EndOfFrame && r.ResumeFrame <= Time.FrameCount)
            {
                r.Advance();
            }
            if (r.IsDone)
            {
                _dirty = true;
            }
        }
        Compact();
    }

    /// <summary>
    /// Marks without removing, so a body may call it while a step is looping over the list.
    /// </summary>
    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.Finish();
                _dirty = true;
            }
        }
    }

    public void StopAllOn(SceneObject so)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner.Owner, so))
            {
                r.Finish();
                _dirty = true;
            }
        }
    }

    /// <summary>
    /// Drops the routines without finishing them, so their IsDone stays as it was.
    /// </summary>
    public void Clear() => _routines.Clear();

    private void Compact()
    {
        if (_dirty)
        {
            // RemoveAll keeps the order of the rest, so routines go on being stepped in the order
            // they were listed.
            _routines.RemoveAll(static r => r.IsDone);
            _dirty = false;
        }
    }
}
