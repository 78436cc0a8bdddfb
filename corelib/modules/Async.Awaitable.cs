using Tintway.Engine;

namespace com.kelvane;

public partial class Async
{
    /// <summary>
    /// A task that ends <paramref name="seconds"/> real seconds from now, in the scheduler's step on the main
    /// thread (the clock and the rules of <see cref="Call"/>). Awaited, the code after it runs there, in the
    /// frame; ask for the thread pool instead with <c>.ConfigureAwait(ConfigureAwaitOptions.ForceYielding)</c>.
    /// From any thread. A cancel removes the pending call and ends the task cancelled at once, on the
    /// cancelling thread. Faulted with <see cref="InvalidOperationException"/> when no scheduler can run
    /// it (destroyed, or authoring mode).
    /// </summary>
    public static Task Delay(float seconds, CancellationToken cancellationToken = default) =>
        Awaited(null, seconds, cancellationToken, "Async.Delay");

    /// <summary>
    /// A task that ends in the scheduler's step of the next frame (never in the frame it was asked in), on the
    /// main thread; otherwise as <see cref="Delay"/>.
    /// </summary>
    public static Task NextFrame(CancellationToken cancellationToken = default)
    {
        int frame = Time.FrameCount;
        return Awaited(() => Time.FrameCount > frame, 0f, cancellationToken, "Async.NextFrame");
    }

    /// <summary>
    /// A task that ends in the first scheduler step in which <paramref name="condition"/> holds (asked once per
    /// frame on the main thread, as <see cref="Wait"/> asks); otherwise as <see cref="Delay"/>.
    /// </summary>
    public static Task WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Awaited(condition, 0f, cancellationToken, "Async.WaitUntil");
    }

    private static Task Awaited(Func<bool>? condition, float delay, CancellationToken cancellationToken, string what)
    {
        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellationToken);
        }
        var awaiter = new AsyncAwaiter();
        var entry = Schedule(awaiter.Run, condition, delay, null, awaiter, what);
        if (entry is null)
        {
            return Task.FromException(new InvalidOperationException(what + ": no scheduler can run it"
                + (AuthoringMode.Enabled ? " in authoring mode." : ": its object was destroyed (its scene was unloaded), and nothing is scheduled any more in this process.")));
        }
        awaiter.Watch(entry, cancellationToken);
        return awaiter.Task;
    }

    /// <summary>Takes a pending entry out of the queue (an awaited call cancelled); false when it ran or left already.</summary>
    internal static bool Withdraw(AsyncCallback entry)
    {
        lock (_locker)
        {
            return _queue.Withdraw(entry);
        }
    }

    // Awaited calls removed by a kill, a group kill or the scheduler's end: their tasks end too (outside the lock).
    private static void EndDropped(List<AsyncAwaiter>? dropped, bool destroyed)
    {
        if (dropped is null)
        {
            return;
        }
        foreach (var awaiter in dropped)
        {
            awaiter.Dropped(destroyed);
        }
    }
}
