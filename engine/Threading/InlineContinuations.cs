namespace Tintway.Engine;

/// <summary>
/// A scope in which tasks completed on the main thread continue at once, in place, in frame order: code
/// that awaited them with the engine's synchronization context (a component's code) and code that awaited
/// them with none (a console app's Main, a test) alike. Without it, the runtime sends a continuation that
/// captured no context to the thread pool whenever the completing thread has a context of its own, as
/// every frame has. For packages that complete the tasks of their awaitable calls in a frame step; made by
/// <see cref="MainThread.ContinueInline"/>. Continuations of tasks that run them asynchronously, and those
/// that captured another context, are not affected.
/// </summary>
public readonly struct InlineContinuations : IDisposable
{
    private readonly SynchronizationContext? _frame;
    private readonly bool _active;

    internal InlineContinuations(bool active)
    {
        _active = active;
        _frame = SynchronizationContext.Current;
        if (active)
        {
            EngineSynchronizationContext.InlineDepth++;
            SynchronizationContext.SetSynchronizationContext(null);
        }
    }

    /// <summary>Ends the scope: the frame's context is back.</summary>
    public void Dispose()
    {
        if (_active)
        {
            SynchronizationContext.SetSynchronizationContext(_frame);
            EngineSynchronizationContext.InlineDepth--;
        }
    }
}
