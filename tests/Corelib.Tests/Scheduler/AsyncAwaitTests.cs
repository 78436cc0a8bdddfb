using System.Diagnostics;
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Scheduler;

public class AsyncAwaitTests : KelvWorld
{
    [Fact]
    public void Awaited_on_the_main_thread_a_delay_resumes_in_the_scheduler_s_step_once_due_and_awaited_elsewhere_on_the_thread_pool()
    {
        int main = Environment.CurrentManagedThreadId;
        var caller = new SceneObject("caller").AddComponent<DelaysInStart>();
        (bool Main, int Thread) offMain = (true, main);
        using var resumedOffMain = new ManualResetEventSlim();
        var worker = new Thread(() => _ = AwaitOnWorker());
        worker.Start();
        worker.Join();

        Assert.True(Host.StepUntil(() => caller.ResumedAt >= 0, 100, Frame));
        Assert.InRange(caller.ResumedAt, caller.AskedAt + 0.1f, caller.AskedAt + 0.1f + Frame + 1e-4f);
        Assert.Equal((main, FramePhase.Routines), (caller.Thread, caller.Phase));
        Assert.True(resumedOffMain.Wait(TimeSpan.FromSeconds(30)));
        Assert.NotEqual(main, offMain.Thread);
        Assert.False(offMain.Main);
        Step(3);
        Assert.Equal(0, Async.PendingCount);

        async Task AwaitOnWorker()
        {
            await Async.Delay(0.1f);
            offMain = (EngineLoop.IsMainThread, Environment.CurrentManagedThreadId);
            resumedOffMain.Set();
        }
    }

    [Fact]
    public void Next_frame_never_ends_in_the_frame_it_was_asked_in_and_wait_until_ends_once_its_condition_holds()
    {
        var caller = new SceneObject("caller").AddComponent<AsksInUpdate>();
        bool open = false;
        var until = Async.WaitUntil(() => open);
        Step();
        Assert.Equal(-1, caller.EndedIn);
        Step();
        Assert.Equal(caller.AskedIn + 1, caller.EndedIn);
        Step(5);
        Assert.False(until.IsCompleted);
        open = true;
        Step();
        Assert.True(until.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_cancel_withdraws_the_call_at_once_and_a_kill_or_the_scheduler_s_end_ends_the_task()
    {
        using var cancel = new CancellationTokenSource();
        var cancelled = Async.Delay(5f, cancel.Token);
        var killed = Async.NextFrame();
        var ended = Async.Delay(5f);
        Assert.Equal(3, Async.PendingCount);
        cancel.Cancel();
        Assert.True(cancelled.IsCanceled);
        Assert.Equal(2, Async.PendingCount);
        Assert.True(Async.Delay(1f, cancel.Token).IsCanceled);

        Async.KillGroup(null);
        Assert.True(killed.IsCanceled);
        Assert.True(ended.IsCanceled);

        var destroyedWith = Async.Delay(5f);
        EngineObject.DestroyImmediate(Async.Api!.SceneObject);
        Assert.IsType<InvalidOperationException>(destroyedWith.Exception!.InnerException);
        var refused = Async.Delay(1f);
        Assert.Contains("destroyed", refused.Exception!.InnerException!.Message, StringComparison.Ordinal);
        Assert.Equal(0, Async.PendingCount);
    }

    [Fact]
    public async Task Under_the_engine_runtime_a_delay_counts_real_seconds()
    {
        Host.Dispose();
        var data = Path.Combine(Host.DataDirectory + "-runtime");
        await using var runtime = EngineRuntime.Start(new EngineRuntimeOptions { DataDirectory = data, OpenSettings = false });
        var wall = Stopwatch.StartNew();
        float ranAfter = -1;
        var called = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Async.Call(() => called.TrySetResult(), 0.5f);
        await Async.Delay(0.5f);
        ranAfter = (float)wall.Elapsed.TotalSeconds;
        await called.Task.WaitAsync(TimeSpan.FromSeconds(30));

        // Not 30 frames of a fixed clock, which take a few milliseconds: half a second of the wall's, counted
        // from the start of the frame the call was made in (at most one 60 Hz frame before the stopwatch).
        const float earliest = 0.5f - (1f / 60f) - 0.002f;
        Assert.True(ranAfter >= earliest, ranAfter.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(wall.Elapsed.TotalSeconds >= earliest);
    }

    [Fact]
    public void Calls_that_no_frame_runs_give_one_warning_naming_the_scheduler()
    {
        Host.Dispose();
        LoopWatch.ResetForTests();
        var delay = LoopWatch.Delay;
        LoopWatch.Delay = TimeSpan.FromHours(1);
        var warnings = new List<string>();
        Action<string, string, LogType> listen = (m, _, t) =>
        {
            if (t == LogType.Warning)
            {
                warnings.Add(m);
            }
        };
        Log.MessageReceived += listen;
        try
        {
            Async.Call(() => { }, 0.5f);
            LoopWatch.CheckNow();
            Async.Call(() => { }, 0.5f);
            LoopWatch.CheckNow();
        }
        finally
        {
            Log.MessageReceived -= listen;
            LoopWatch.Delay = delay;
            LoopWatch.ResetForTests();
        }
        Assert.StartsWith("Async.Call waits for frames, but no frame has run", Assert.Single(warnings), StringComparison.Ordinal);
    }

    private sealed class DelaysInStart : Behaviour
    {
        public float AskedAt = -1;
        public float ResumedAt = -1;
        public int Thread;
        public FramePhase Phase;

        protected override void Start() => _ = Resume();

        private async Task Resume()
        {
            AskedAt = Time.RealtimeSinceStartup;
            await Async.Delay(0.1f);
            (ResumedAt, Thread, Phase) = (Async.realTime, Environment.CurrentManagedThreadId, EngineLoop.Phase);
        }
    }

    private sealed class AsksInUpdate : Behaviour
    {
        public int AskedIn = -1;
        public int EndedIn = -1;

        protected override void Update()
        {
            if (AskedIn < 0)
            {
                AskedIn = Time.FrameCount;
                _ = Continue();
            }
        }

        private async Task Continue()
        {
            await Async.NextFrame();
            EndedIn = Time.FrameCount;
        }
    }
}
