namespace Tintway.Engine;

/// <summary>Posts continuations to the engine's main thread (see <see cref="MainThread.SynchronizationContext"/>).</summary>
internal sealed class EngineSynchronizationContext : SynchronizationContext
{
    /// <summary>How deep the main thread is in <see cref="InlineContinuations"/> scopes (posts run at once there).</summary>
    [ThreadStatic]
    internal static int InlineDepth;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (InlineDepth > 0 && EngineLoop.IsMainThread)
        {
            // A continuation of a task completed in an inline scope: it runs here, as it would have inline.
            d(state);
            return;
        }
        MainThread.Post(() => d(state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (EngineLoop.IsMainThread)
        {
            d(state);
            return;
        }
        MainThread.InvokeAsync(() => d(state)).GetAwaiter().GetResult();
    }

    public override SynchronizationContext CreateCopy() => this;
}
