using System.Collections.Concurrent;

namespace Tintway;

/// <summary>
/// Hands callbacks of the ads service to the main thread: services post from wherever they run, and the
/// advertisement manager runs the queue each frame, in its Update.
/// </summary>
public static class AdCallbacks
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    public static void Post(Action action) => Queue.Enqueue(action);

    public static int Pending => Queue.Count;

    /// <summary>Runs every queued callback (main thread only); one that throws is logged and the rest still run.</summary>
    public static void RunPending()
    {
        int n = Queue.Count;
        while (n-- > 0 && Queue.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Tintway.Engine.Log.Exception(e);
            }
        }
    }

    public static void Clear() => Queue.Clear();
}
