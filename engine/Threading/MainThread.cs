using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Tintway.Engine;

/// <summary>
/// The engine's main thread: the one that steps the frames (<see cref="EngineLoop.IsMainThread"/>). Scene
/// objects are made and changed there only; the engine refuses them elsewhere at once with an
/// <see cref="InvalidOperationException"/> that says so. Work for it is handed over from any thread with
/// <see cref="Post"/> or <see cref="InvokeAsync(Action, CancellationToken)"/>: it runs at the start of the
/// next frame, in the order it was posted, right after time and input.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Posted = new();

    /// <summary>Whether the caller runs on the engine's main thread (also true before any host exists).</summary>
    public static bool IsCurrent => EngineLoop.IsMainThread;

    /// <summary>
    /// A synchronization context that posts to the main thread. Every host's frame runs with it (and the
    /// engine runtime's loop thread keeps it), so code that awaits on the main thread resumes there: at
    /// once when what it awaited ends on the main thread (the scheduler's tasks, in its step), else at the
    /// start of a frame. Code that awaits on another thread resumes as .NET does there (the thread pool).
    /// </summary>
    public static SynchronizationContext SynchronizationContext { get; } = new EngineSynchronizationContext();

    /// <summary>Work posted and not run yet.</summary>
    public static int PendingCount => Posted.Count;

    /// <summary>
    /// Throws <see cref="InvalidOperationException"/> naming <paramref name="operation"/> and the main-thread
    /// rule unless the caller is on the main thread. For packages whose entry points belong to it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void ThrowIfNotCurrent(string operation)
    {
        if (!EngineLoop.IsMainThread)
        {
            throw NotOnMainThread(operation);
        }
    }

    /// <summary>The exception of <see cref="ThrowIfNotCurrent"/>, for callers that decide themselves when to throw it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static InvalidOperationException NotOnMainThread(string operation) => new(
        operation + " was called on thread " + Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture)
        + ", but scene objects are made and changed on the engine's main thread only (thread "
        + EngineLoop.MainThreadId.ToString(CultureInfo.InvariantCulture) + ", the one that steps the frames). "
        + "Run it there: MainThread.Post or MainThread.InvokeAsync (an EngineRuntime's Post or InvokeAsync), or from a component's frame call.");

    /// <summary>Runs <paramref name="work"/> on the main thread at the start of the next frame. From any thread.</summary>
    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Posted.Enqueue(work);
        LoopWatch.WorkQueued("Work posted to the main thread");
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the main thread at the start of the next frame; the task ends when it
    /// has run (with its exception, if it threw). A cancel before it runs drops it. The caller's await
    /// resumes where it was (its synchronization context, else the thread pool), not in the frame.
    /// </summary>
    public static Task InvokeAsync(Action work, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        return InvokeAsync(() =>
        {
            work();
            return true;
        }, cancellationToken);
    }

    /// <summary>As <see cref="InvokeAsync(Action, CancellationToken)"/>, with the work's result.</summary>
    public static Task<T> InvokeAsync<T>(Func<T> work, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled<T>(cancellationToken);
        }
        var invocation = new Invocation<T>(work, cancellationToken);
        Post(invocation.Run);
        return invocation.Task;
    }

    /// <summary>
    /// Starts the asynchronous <paramref name="work"/> on the main thread at the start of the next frame; its
    /// awaits resume on the main thread too. The task ends when the work's own task does.
    /// </summary>
    public static Task InvokeAsync(Func<Task> work, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        return InvokeAsync<Task>(() => RunOnContext(work), cancellationToken).Unwrap();
    }

    /// <summary>As <see cref="InvokeAsync(Func{Task}, CancellationToken)"/>, with the work's result.</summary>
    public static Task<T> InvokeAsync<T>(Func<Task<T>> work, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        return InvokeAsync<Task<T>>(() => RunOnContext(work), cancellationToken).Unwrap();
    }

    // The work's awaits capture the current context: the main thread's, so that they come back to it.
    private static TTask RunOnContext<TTask>(Func<TTask> work)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        try
        {
            return work();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Frame phase 1: runs the work posted before it began (work posted meanwhile waits for the next frame).</summary>
    internal static void RunPosted()
    {
        if (Posted.IsEmpty)
        {
            return;
        }
        for (int n = Posted.Count; n > 0 && Posted.TryDequeue(out var work); n--)
        {
            World.Guard(work);
        }
    }

    /// <summary>Drops the work not run yet: a stopped loop will not run it. Invocations end cancelled.</summary>
    internal static void DropPending()
    {
        while (Posted.TryDequeue(out var work))
        {
            if (work.Target is IInvocation invocation)
            {
                invocation.Drop();
            }
        }
    }

    private interface IInvocation
    {
        void Drop();
    }

    private sealed class Invocation<T> : IInvocation
    {
        private readonly Func<T> _work;
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly CancellationToken _cancellation;
        private readonly CancellationTokenRegistration _registration;

        public Invocation(Func<T> work, CancellationToken cancellation)
        {
            _work = work;
            _cancellation = cancellation;
            if (cancellation.CanBeCanceled)
            {
                _registration = cancellation.Register(static s => ((Invocation<T>)s!)._done.TrySetCanceled(((Invocation<T>)s)._cancellation), this);
            }
        }

        public Task<T> Task => _done.Task;

        public void Run()
        {
            _registration.Dispose();
            if (_done.Task.IsCompleted)
            {
                return;
            }
            try
            {
                _done.TrySetResult(_work());
            }
            catch (Exception e)
            {
                // The caller's task carries it; the frame goes on.
                _done.TrySetException(e);
            }
        }

        public void Drop()
        {
            _registration.Dispose();
            _done.TrySetCanceled();
        }
    }
}
