namespace com.kelvane;

public partial class Async
{
    /// <summary>One scheduled call of the scheduler.</summary>
    public class AsyncCallback
    {
        private float _time;
        private string? _group;

        /// <summary>The entry has finished and is being removed.</summary>
        public bool isDie;

        /// <summary>The call to run when the entry is due (and its condition holds).</summary>
        public Action? callback;

        /// <summary>When set, the call waits until this returns true (asked only once the entry is due).</summary>
        public Func<bool>? WaitFunc;

        /// <summary>The entry's id; null or empty for anonymous calls. Change it through <see cref="SetId"/>.</summary>
        public string? id;

        /// <summary>Runs left after the next one; 0 for a one-shot call; negative means finished.</summary>
        public int repeatCount;

        /// <summary>Seconds between repeated runs.</summary>
        public float repeatDelay;

        /// <summary>On repeats, count the next due time from the previous one instead of from now.</summary>
        public bool speedUp;

        // Where the entry sits in the scheduler's queue; guarded by the scheduler's lock.
        internal volatile bool queued;
        internal long seq;
        internal int heapIndex = -1;
        internal bool waiting;
        internal AsyncCallback? groupPrev;
        internal AsyncCallback? groupNext;
        // The task of an awaited call (Delay, NextFrame, WaitUntil), ended when the entry leaves unrun.
        internal AsyncAwaiter? awaiter;

        /// <summary>Due time on the real-time clock, in seconds.</summary>
        public float time
        {
            get => _time;
            set
            {
                lock (_locker)
                {
                    _time = value;
                    if (queued)
                    {
                        _queue.TimeChanged(this);
                    }
                }
            }
        }

        /// <summary>Group name for <see cref="KillGroup"/>; null for every entry made by the public operations.</summary>
        public string? group
        {
            get => _group;
            set
            {
                lock (_locker)
                {
                    if (queued)
                    {
                        _queue.Regroup(this, value);
                    }
                    _group = value;
                }
            }
        }

        /// <summary>The entry still waits to run (not finished, repeats left).</summary>
        public bool isAlive => !isDie && repeatCount >= 0;

        /// <summary>The entry has a condition and it does not hold now.</summary>
        public bool isWaiting => WaitFunc != null && !WaitFunc();

        /// <summary>Sets the due time without the queue's bookkeeping (the queue itself, under its lock).</summary>
        internal void SetTimeUnqueued(float value) => _time = value;
    }
}
