/*
 * Bridges a load item's callbacks to a task. The constructor hooks the callbacks, then Watch links
 * the caller's token to the loader. Cancelling the token only asks the loader to stop; the task
 * settles when Completed or Failed runs.
 */
namespace com.kelvane;

/// <summary>
/// The task of one <see cref="Loader.LoadAsync{T}(string, LDOptions?, CancellationToken)"/>: completed by the
/// item's callbacks (on the main thread), cancelled through the loader when the caller's token is.
/// </summary>
internal sealed class LoadCompletion<T> : TaskCompletionSource<T>
    where T : class
{
    private readonly LDInfo _item;
    private readonly CancellationToken _token;
    private CancellationTokenRegistration _registration;

    /// <summary>
    /// Without the asynchronous flag, awaiting code may run inline, inside the item callback that
    /// settles the task.
    /// </summary>
    public LoadCompletion(LDInfo item, LDOptions options, CancellationToken token)
        : base(options.ContinueOnMainThread ? TaskCreationOptions.None : TaskCreationOptions.RunContinuationsAsynchronously)
    {
        _item = item;
        _token = token;
        item.onComplete = Completed;
        item.onError = Failed;
        if (options.Progress is { } progress)
        {
            item.onProgress = i => progress.Report(i.progress);
        }
    }

    /// <summary>Starts listening to the caller's token.</summary>
    public void Watch()
    {
        if (_token.CanBeCanceled)
        {
            // An already cancelled token calls iCancel at once, inside this call.
            _registration = _token.UnsafeRegister(static state => Loader.iCancel((LDInfo)state!), _item);
        }
    }

    private void Completed(LDInfo item)
    {
        // Does nothing if Watch registered no callback.
        _registration.Dispose();
        // Checked before the data, so a load that finishes after cancellation still ends
        // cancelled.
        if (_token.IsCancellationRequested)
        {
            TrySetCanceled(_token);
        }
        else if (item.loadedData is T value)
        {
            TrySetResult(value);
        }
        else
        {
            // Null data also lands here, as does a string when T is byte[].
            TrySetException(new LoadException(item.url, "The body of " + item.url + " could not be made into a " + typeof(T).Name));
        }
    }

    private void Failed(LDInfo item)
    {
        _registration.Dispose();
        if (_token.IsCancellationRequested)
        {
            TrySetCanceled(_token);
        }
        else
        {
            TrySetException(new LoadException(item.url, item.errorMessage ?? "The load failed"));
        }
    }
}
