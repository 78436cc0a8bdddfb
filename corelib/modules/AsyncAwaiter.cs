namespace com.kelvane;

/// <summary>
/// The task of an awaited scheduler call. Its continuations run inline where it completes: in the
/// scheduler's step on the main thread, in frame order, like the callbacks of <see cref="Async.Call"/>.
/// </summary>
internal sealed class AsyncAwaiter : TaskCompletionSource
{
    private CancellationTokenRegistration _registration;
    private Async.AsyncCallback? _entry;

    public AsyncAwaiter()
    {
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
