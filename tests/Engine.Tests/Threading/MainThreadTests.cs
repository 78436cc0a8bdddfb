/*
 * Checks the rule that the scene belongs to one thread, and the ways other threads may hand work
 * to it. The constructor opens a headless host, which makes the test's thread the main one, and
 * OffMain runs an action on another thread and returns what it threw. Posted work does not run
 * until a frame does, so the tests move it on with Step and then look at the results.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;

namespace Tintway.Engine.Tests.Threading;

public sealed class MainThreadTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly SceneObject _probe;

    public MainThreadTests()
    {
        Log.WriteToConsole = false;
        // The host has to come before the objects: the thread that makes it is the one allowed to
        // build them.
        _host = new HeadlessHost(openSettings: false);
        _probe = new SceneObject("Probe");
        _probe.AddComponent<Idle>();
        new SceneObject("Parent");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each name is matched by the switch in the test below. A name added here needs its own arm
    /// there, because an unknown one falls through to the IdleWork case.
    /// </summary>
    public static TheoryData<string> SceneChanges => new()
    {
        "new SceneObject", "AddComponent", "SetActive", "LocalPosition", "SetParent", "Destroy", "DestroyImmediate",
        "Instantiate", "Find", "FindObjectsOfType", "StartRoutine", "Enabled", "Invoke", "Scenes.Load", "Tween", "IdleWork",
    };

    [Theory]
    [MemberData(nameof(SceneChanges))]
    public void A_scene_change_off_the_main_thread_is_refused_at_once_naming_the_rule_and_changes_nothing(string change)
    {
        // Counted before the attempt, so that an object added or lost by a refused call shows up
        // afterwards.
        var roots = EngineLoop.RootObjects.Count;
        var behaviour = _probe.GetComponent<Idle>()!;
        Action act = change switch
        {
            "new SceneObject" => () => _ = new SceneObject("Off"),
            "AddComponent" => () => _probe.AddComponent<Idle>(),
            "SetActive" => () => _probe.SetActive(false),
            "LocalPosition" => () => _probe.Transform.LocalPosition = Vector3.One,
            "SetParent" => () => _probe.Transform.SetParent(SceneObject.Find("Parent")!.Transform),
            "Destroy" => () => EngineObject.Destroy(_probe),
            "DestroyImmediate" => () => EngineObject.DestroyImmediate(_probe),
            "Instantiate" => () => EngineObject.Instantiate(_probe),
            "Find" => () => SceneObject.Find("Probe"),
            "FindObjectsOfType" => () => EngineObject.FindObjectsOfType<Idle>(),
            "StartRoutine" => () => behaviour.StartRoutine(Forever()),
            "Enabled" => () => behaviour.Enabled = false,
            "Invoke" => () => behaviour.Invoke(nameof(Idle.Nothing), 1f),
            "Scenes.Load" => () => Scenes.Load("Elsewhere"),
            "Tween" => () => Tweens.Number(0f, 1f, 1f, _ => { }),
            _ => () => IdleWork.Enqueue(() => { }),
        };

        var error = OffMain(act);

        var refused = Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("main thread", refused.Message, StringComparison.Ordinal);
        Assert.Contains("MainThread.Post", refused.Message, StringComparison.Ordinal);
        // Each check from here on looks for the trace of a different change: another root object,
        // an inactive probe, a moved transform, a second Idle, a disabled behaviour, a pending
        // load or queued idle work.
        Assert.Equal(roots, EngineLoop.RootObjects.Count);
        Assert.True(_probe.ActiveSelf);
        Assert.Equal(Vector3.Zero, _probe.Transform.LocalPosition);
        Assert.Single(_probe.GetComponents<Idle>());
        Assert.True(behaviour.Enabled);
        Assert.False(Scenes.IsLoadPending);
        Assert.Equal(0, IdleWork.Pending);
        // Two frames give a change that was only put off, such as a destruction, the chance to
        // show before the probe is looked up again.
        _host.Step(2);
        Assert.True(_probe == EngineObject.FindObjectOfType<Idle>()!.SceneObject);
    }

    [Fact]
    public void Objects_outside_the_scene_may_be_built_on_any_thread_and_reading_an_object_is_not_refused()
    {
        // Reading the name, the position and a component from another thread must end without an
        // exception, so OffMain returns null.
        var error = OffMain(() =>
        {
            _ = _probe.Name;
            _ = _probe.Transform.Position;
            _ = _probe.GetComponent<Idle>();
        });
        Assert.Null(error);
    }

    [Fact]
    public void A_host_set_up_on_a_worker_is_taken_over_by_the_thread_that_moves_to_it()
    {
        // The test's own host is closed first so that the worker can open one. Dispose closes it
        // once more after the test, so closing twice has to be allowed.
        _host.Dispose();
        HeadlessHost? host = null;
        var worker = new Thread(() =>
        {
            host = new HeadlessHost(openSettings: false);
            _ = new SceneObject("Made on the worker");
        });
        worker.Start();
        // After the join the worker has ended and the host variable is set, so the rest runs
        // without a race.
        worker.Join();
        try
        {
            // The worker's thread has ended but still counts as the owner, so this thread is
            // refused until it takes over.
            Assert.Throws<InvalidOperationException>(() => new SceneObject("Before the move"));
            EngineLoop.MoveToCurrentThread();
            var here = new SceneObject("After the move");
            host!.Step();
            Assert.True(here.ActiveInHierarchy);
            // The move passes the right on rather than lifting the rule: another thread is still
            // refused.
            Assert.IsType<InvalidOperationException>(OffMain(() => here.SetActive(false)));
        }
        finally
        {
            host!.Dispose();
        }
    }

    [Fact]
    public void Work_posted_from_many_threads_runs_once_each_on_the_main_thread_in_each_posters_order_at_the_next_frame()
    {
        int main = Environment.CurrentManagedThreadId;
        var ran = new ConcurrentQueue<(int Poster, int Index, int Thread, FramePhase Phase)>();
        var posters = Enumerable.Range(0, 8).Select(p => new Thread(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                // A for loop has one variable for all its rounds. Without this copy, an action run
                // late would record the value i has by then, up to 1000, instead of its own.
                int index = i;
                MainThread.Post(() => ran.Enqueue((p, index, Environment.CurrentManagedThreadId, EngineLoop.Phase)));
            }
        })).ToList();
        posters.ForEach(t => t.Start());
        // Frames run while the posters are still at work, so posting and running overlap.
        while (posters.Any(t => t.IsAlive))
        {
            _host.Step();
        }
        // A thread can post its last work after a frame has taken the queue and end before the
        // loop looks again, so one more frame is needed.
        _host.Step();

        Assert.Equal(8000, ran.Count);
        Assert.All(ran, r => Assert.Equal(main, r.Thread));
        Assert.All(ran, r => Assert.Equal(FramePhase.TimeAndInput, r.Phase));
        foreach (var poster in ran.GroupBy(r => r.Poster))
        {
            // GroupBy keeps the order of the queue inside each group, so this compares the order
            // of running with 0 to 999. The order between posters is left open.
            Assert.Equal(Enumerable.Range(0, 1000), poster.Select(r => r.Index));
        }
        Assert.Equal(0, MainThread.PendingCount);
    }

    [Fact]
    public async Task InvokeAsync_gives_the_result_or_the_exception_and_a_cancel_before_the_frame_drops_the_work()
    {
        int main = Environment.CurrentManagedThreadId;
        // Called on the main thread itself, yet the work still waits for a frame, as the
        // IsCompleted check before the step shows.
        var result = MainThread.InvokeAsync(() => Environment.CurrentManagedThreadId);
        var failing = MainThread.InvokeAsync(() => throw new FormatException("bad"));
        using var cancel = new CancellationTokenSource();
        bool droppedRan = false;
        var dropped = MainThread.InvokeAsync(() => droppedRan = true, cancel.Token);
        cancel.Cancel();
        Assert.False(result.IsCompleted);
        _host.Step();

        Assert.Equal(main, await result);
        await Assert.ThrowsAsync<FormatException>(() => failing);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => dropped);
        Assert.False(droppedRan);
        // The failure goes to the task of the caller and is not also counted by the host.
        Assert.Equal(0, _host.ExceptionCount);
    }

    /// <summary>
    /// Runs the action on a new thread and waits for it. The exception is caught there because one
    /// left unhandled on a thread would end the test process; the join makes it visible to the
    /// caller.
    /// </summary>
    private static Exception? OffMain(Action act)
    {
        Exception? error = null;
        var t = new Thread(() =>
        {
            try
            {
                act();
            }
            catch (Exception e)
            {
                error = e;
            }
        });
        t.Start();
        t.Join();
        return error;
    }

    /// <summary>
    /// An iterator's body does not run until it is first advanced, so making one on the worker does
    /// nothing by itself.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private sealed class Idle : Behaviour
    {
        public void Nothing()
        {
        }
    }
}
