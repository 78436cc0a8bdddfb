using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// The task of an awaited scheduler call. Asked on the main thread, its continuations run inline where it
/// completes: in the scheduler's step on the main thread, in frame order, like the callbacks of
/// <see cref="Async.Call"/>. Asked on another thread, they run on the thread pool.
/// </summary>
internal sealed class AsyncAwaiter : TaskCompletionSource
{
    private readonly bool _inline;
    private CancellationTokenRegistration _registration;
    private Async.AsyncCallback? _entry;

    public AsyncAwaiter()
        : this(EngineLoop.IsMainThread)
    {
    }

    private AsyncAwaiter(bool inline)
        : base(inline ? TaskCreationOptions.None : TaskCreationOptions.RunContinuationsAsynchronously)
    {
        _inline = inline;
        Run = Completed;
    }

    /// <summary>The scheduled callback.</summary>
    public Action Run { get; }

    public void Watch(Async.AsyncCallback entry, CancellationToken cancellationToken)
    {
        _entry = entry;
        if (!cancellationToken.CanBeCanceled)
        {
            return;
        }
        _registration = cancellationToken.UnsafeRegister(static (state, token) => ((AsyncAwaiter)state!).Cancel(token), this);
        if (Task.IsCompleted)
        {
            _registration.Dispose();
        }
    }

    private void Completed()
    {
        _registration.Dispose();
        using var inline = _inline ? MainThread.ContinueInline() : default;
        TrySetResult();
    }

    private void Cancel(CancellationToken token)
    {
        if (_entry is { } entry)
        {
            Async.Withdraw(entry);
        }
        TrySetCanceled(token);
    }

    /// <summary>The call was removed without running: killed (the task ends cancelled) or its scheduler destroyed (faulted).</summary>
    public void Dropped(bool destroyed)
    {
        _registration.Dispose();
        if (destroyed)
        {
            TrySetException(new InvalidOperationException("The scheduler's object was destroyed (its scene was unloaded): the awaited call will never run."));
        }
        else
        {
            TrySetCanceled();
        }
    }
}
