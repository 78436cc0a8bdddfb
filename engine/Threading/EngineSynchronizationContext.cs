/*
 * Routes callbacks to the main thread: Post queues them for a frame, Send returns once they have
 * run.
 */
namespace Tintway.Engine;

/// <summary>Posts continuations to the engine's main thread (see <see cref="MainThread.SynchronizationContext"/>).</summary>
internal sealed class EngineSynchronizationContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        MainThread.Post(() => d(state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        // Queuing from the main thread would deadlock, as it would block the frames that drain the
        // queue.
        if (EngineLoop.IsMainThread)
        {
            d(state);
            return;
        }
        // Rethrows the callback's own exception, or a cancellation if DropPending discards it.
        MainThread.InvokeAsync(() => d(state)).GetAwaiter().GetResult();
    }

    public override SynchronizationContext CreateCopy() => this;
}
