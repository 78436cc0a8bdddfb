/*
 * Starts real EngineRuntime instances, each with its own loop thread, and checks their threading,
 * clock, stopping and restarting. A test builds its settings with Options, hands work to the loop
 * through InvokeAsync or Post, and awaits the result or Completion from outside. A second start is
 * refused while a runtime runs, so each test has to end its own before the next can begin. Waits
 * on Completion are limited to 30 seconds, so a loop that never ends fails the test instead of
 * holding it.
 */
using System.Diagnostics;

namespace Tintway.Engine.Tests.Threading;

public sealed class EngineRuntimeTests : IDisposable
{
    /// <summary>
    /// The new Guid gives each test a folder of its own. Nothing here creates it, so Dispose has to
    /// check that it exists.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tintway-runtime-" + Guid.NewGuid().ToString("N"));

    public EngineRuntimeTests() => Log.WriteToConsole = false;

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    private EngineRuntimeOptions Options(Action? setup = null) => new() { FramesPerSecond = 100, DataDirectory = _data, Setup = setup };

    [Fact]
    public async Task Work_runs_on_the_loop_s_own_thread_whose_clock_is_the_real_one_and_whose_awaits_come_back_to_it()
    {
        using var runtime = EngineRuntime.Start(Options());
        Assert.True(runtime.IsRunning);
        int loop = runtime.ManagedThreadId;
        Assert.NotEqual(Environment.CurrentManagedThreadId, loop);

        // The wall clock and the engine clock are read in one callback, so both stamps belong to
        // the same moment of the loop.
        var first = await runtime.InvokeAsync(() => (Wall: Stopwatch.GetTimestamp(), Engine: Time.RealtimeAsDouble, Main: EngineLoop.IsMainThread, Thread: Environment.CurrentManagedThreadId));
        var threads = await runtime.InvokeAsync(async () =>
        {
            int before = Environment.CurrentManagedThreadId;
            // A delay that really suspends is needed: an await that had already finished would
            // stay on its thread whatever the loop did. It also sets the least time between the
            // two stamps.
            await Task.Delay(300);
            return (before, after: Environment.CurrentManagedThreadId);
        });
        var second = await runtime.InvokeAsync(() => (Wall: Stopwatch.GetTimestamp(), Engine: Time.RealtimeAsDouble));

        Assert.True(first.Main);
        Assert.Equal(loop, first.Thread);
        Assert.Equal((loop, loop), threads);
        // Each frame stands for the real time since the last one began: the engine's clock keeps to the wall's.
        double wall = Stopwatch.GetElapsedTime(first.Wall, second.Wall).TotalSeconds, engine = second.Engine - first.Engine;
        Assert.True(wall >= 0.3);
        // The tolerance is five frames at 100 frames per second: a wall time of 0.32 s accepts
        // 0.27 to 0.37 s on the engine's clock.
        Assert.InRange(engine, wall - 0.05, wall + 0.05);
    }

    [Fact]
    public async Task Stopping_tells_the_scene_it_quits_ends_unrun_work_cancelled_and_lets_a_new_runtime_start()
    {
        var quitter = default(QuitProbe);
        var runtime = EngineRuntime.Start(Options(() => quitter = new SceneObject("Q").AddComponent<QuitProbe>()));
        Assert.Throws<InvalidOperationException>(() => EngineRuntime.Start(Options()));
        Task? late = null;
        await runtime.InvokeAsync(() =>
        {
            // Posted during the last frame: the loop stops before running it.
            late = MainThread.InvokeAsync(() => { });
            // The returned task is not waited for here, because this work runs on the loop that
            // has to end. The test waits on Completion outside instead.
            runtime.StopAsync();
        });
        await runtime.Completion.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.True(quitter!.Quit);
        Assert.False(runtime.IsRunning);
        // The dropped work must end as cancelled; if its task were left open, this await would
        // never return.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => late!);
        Assert.Throws<ObjectDisposedException>(() => runtime.Post(() => { }));
        runtime.Dispose();

        using var next = EngineRuntime.Start(Options());
        // The result is 1 only when there are no root objects, so "Q" from the stopped runtime
        // must not live on in the next one.
        Assert.Equal(1, await next.InvokeAsync(() => EngineLoop.RootObjects.Count + 1));
    }

    [Fact]
    public async Task The_loop_ends_by_itself_when_the_app_quits_and_a_failing_set_up_fails_the_start()
    {
        using (var runtime = EngineRuntime.Start(Options()))
        {
            runtime.Post(Application.Quit);
            await runtime.Completion.WaitAsync(TimeSpan.FromSeconds(30));
            Assert.True(runtime.Completion.IsCompletedSuccessfully);
        }
        // Assert.Throws wants the exact type, so the set-up's exception must come out of Start
        // unwrapped.
        var failing = Assert.Throws<FormatException>(() => EngineRuntime.Start(Options(() => throw new FormatException("no scene"))));
        Assert.Equal("no scene", failing.Message);
        // A failed start must not count as a running runtime, or this one would be refused.
        using var after = EngineRuntime.Start(Options());
        Assert.True(after.IsRunning);
    }

    [Fact]
    public async Task Work_posted_before_the_start_runs_in_the_first_frames_and_disposing_on_the_loop_s_thread_does_not_wait_for_itself()
    {
        var runtime = new EngineRuntime(Options());
        // Queued before the loop's thread is started; the frame count of 1 below shows that the
        // work waited for the first frame.
        var early = runtime.InvokeAsync(() => Time.FrameCount);
        await runtime.StartAsync();
        Assert.Equal(1, await early.WaitAsync(TimeSpan.FromSeconds(30)));
        // Dispose runs on the loop's own thread here; if it waited for the loop to end, neither
        // could go on.
        await runtime.InvokeAsync(runtime.Dispose);
        await runtime.Completion.WaitAsync(TimeSpan.FromSeconds(30));
    }

    private sealed class QuitProbe : Behaviour
    {
        public bool Quit;

        protected override void OnApplicationQuit() => Quit = true;
    }
}
