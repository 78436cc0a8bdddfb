/*
 * Checks when LoopWatch warns that queued work has no frames to run it. WorkQueued notes a request
 * and CheckNow judges it at once, while the last test lets the request's own timer do so. The
 * watch and the log are shared by the whole process, so the constructor resets the watch, sets a
 * long delay and subscribes Collect, and Dispose undoes this in turn.
 */
namespace Tintway.Engine.Tests.Threading;

public sealed class LoopWatchTests : IDisposable
{
    private readonly List<string> _warnings = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this keeps the delay that was in
    /// force before the test changed it.
    /// </summary>
    private readonly TimeSpan _delay = LoopWatch.Delay;

    public LoopWatchTests()
    {
        Log.WriteToConsole = false;
        LoopWatch.ResetForTests();
        // The timer of a request stays far off: these tests ask the watch themselves.
        LoopWatch.Delay = TimeSpan.FromHours(1);
        Log.MessageReceived += Collect;
    }

    public void Dispose()
    {
        Log.MessageReceived -= Collect;
        LoopWatch.Delay = _delay;
        LoopWatch.ResetForTests();
    }

    private void Collect(string message, string stack, LogType type)
    {
        if (type == LogType.Warning)
        {
            // A warning can come from a timer's thread, so the list is guarded.
            lock (_warnings)
            {
                _warnings.Add(message);
            }
        }
    }

    [Fact]
    public void Work_no_frame_moves_without_a_host_gives_one_warning_that_names_it_and_how_to_start_a_loop()
    {
        LoopWatch.WorkQueued("Async.Call");
        LoopWatch.CheckNow();
        LoopWatch.WorkQueued("Loader.Load");
        LoopWatch.CheckNow();

        // Two requests were checked, yet one warning is expected, and it carries the name of the
        // first.
        var warning = Assert.Single(_warnings);
        Assert.StartsWith("Async.Call waits for frames, but no frame has run", warning, StringComparison.Ordinal);
        Assert.Contains("EngineRuntime.Start()", warning, StringComparison.Ordinal);
        Assert.Contains("AddTintwayEngine", warning, StringComparison.Ordinal);
        Assert.True(LoopWatch.Warned);
    }

    [Fact]
    public void No_warning_when_a_frame_ran_after_the_request_or_while_a_host_is_open()
    {
        using (var host = new HeadlessHost(openSettings: false))
        {
            LoopWatch.WorkQueued("Async.Call");
            // The frame after the request is what keeps the first check quiet. The second request
            // gets no frame, so there only the open host does.
            host.Step();
            LoopWatch.CheckNow();
            LoopWatch.WorkQueued("Async.Call");
            // An open host whose owner steps it later.
            LoopWatch.CheckNow();
        }
        Assert.Empty(_warnings);
        Assert.False(LoopWatch.Warned);
    }

    [Fact]
    public void The_request_s_own_timer_gives_the_warning()
    {
        using var warned = new ManualResetEventSlim();
        Action<string, string, LogType> listen = (m, _, t) =>
        {
            if (t == LogType.Warning && m.Contains("waits for frames", StringComparison.Ordinal))
            {
                warned.Set();
            }
        };
        Log.MessageReceived += listen;
        try
        {
            // This must be set before the post below, whose timer uses it; the constructor's hour
            // would outlast the 30 second wait.
            LoopWatch.Delay = TimeSpan.FromMilliseconds(20);
            MainThread.Post(() => { });
            Assert.True(warned.Wait(TimeSpan.FromSeconds(30)));
            Assert.StartsWith("Work posted to the main thread waits for frames", Assert.Single(_warnings), StringComparison.Ordinal);
        }
        finally
        {
            Log.MessageReceived -= listen;
            // No loop runs the posted action, so it is dropped here rather than left for a later
            // test's frames.
            MainThread.DropPending();
        }
    }
}
