/*
 * Exercises LoadAsync, the task form of the loader, against a local test server. A load makes
 * progress only while the fixture steps frames, so each test starts its tasks, steps until they
 * complete and only then reads results; blocking on a task without stepping would hang. The tests
 * cover the result types, the failure text shared with the callback form, cancellation before and
 * during a request, and the thread on which continuations run. The queue they inspect is static,
 * so each test creates and disposes its own fixture.
 */
using System.Text;
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Loader;

/// <summary>The awaitable form: results, failures, cancellation and where continuations run.</summary>
public class LoaderAsyncTests
{
    /// <summary>Steps frames until <paramref name="task"/> is done, and returns its result.</summary>
    private static T Run<T>(LoaderFixture fx, Task<T> task)
    {
        fx.StepUntil(() => task.IsCompleted, "the task completed");
        return Got(task);
    }

    /// <summary>The result of a task that has completed.</summary>
    private static T Got<T>(Task<T> task)
    {
        // Checked before Result is read, so a failed or cancelled load shows its status and inner
        // message instead of a bare AggregateException.
        Assert.True(task.IsCompletedSuccessfully, "the task did not succeed: " + task.Status + " " + task.Exception?.InnerException?.Message);
        return task.Result;
    }

    [Fact]
    public void Each_kind_comes_back_as_the_loaded_object()
    {
        using var fx = new LoaderFixture();
        fx.Server.Serve("t.txt", "grüße");
        fx.Server.Serve("b.bin", [1, 2, 3]);
        fx.Server.Serve("p.png", MediaFiles.Png(3, 2, (x, y) => ((byte)(x * 100), 0, 0, 255)));
        fx.Server.Serve("s.wav", MediaFiles.Wav([0, 1000, -1000, 5], 2, 8000));
        var text = com.kelvane.Loader.LoadAsync<string>(fx.Server.Url("t.txt"));
        var bytes = com.kelvane.Loader.LoadAsync<byte[]>(fx.Server.Url("b.bin"));
        var sprite = com.kelvane.Loader.LoadAsync<LoaderTexture>(fx.Server.Url("p.png"));
        var clip = com.kelvane.Loader.LoadAsync<LoaderClip>(fx.Server.Url("s.wav"));
        var image = com.kelvane.Loader.LoadAsync<DecodedImage>(fx.Server.Url("p.png"));
        var audio = com.kelvane.Loader.LoadAsync<DecodedAudio>(fx.Server.Url("s.wav"));
        fx.StepUntil(() => new Task[] { text, bytes, sprite, clip, image, audio }.All(t => t.IsCompleted), "every load completed");

        Assert.Equal("grüße", Got(text));
        Assert.Equal([1, 2, 3], Got(bytes));
        // The picture's red is x * 100, so column 2 must read 200; a mix-up of columns would give
        // 0 or 100.
        Assert.Equal(200, MediaView.Texture(Got(sprite)).RedAt(2, 1));
        // Four samples over 2 channels make 2 frames, while the DecodedAudio check below counts
        // the 4 single samples.
        Assert.Equal((2, 8000, 2), (MediaView.Clip(Got(clip)).Channels, MediaView.Clip(Got(clip)).Rate, MediaView.Clip(Got(clip)).Frames));
        Assert.Equal((3, 2), (Got(image).Width, Got(image).Height));
        Assert.Equal(4, Got(audio).Samples.Length);
        Assert.Empty(com.kelvane.Loader.queue!);
    }

    [Fact]
    public void Options_reach_the_item_and_a_warm_copy_is_read_from_the_cache()
    {
        using var fx = new LoaderFixture();
        fx.Server.Serve("v.txt", "v2");
        var seen = new List<float>();
        var progress = new Progress(seen.Add);
        var options = new LDOptions { Version = 2, LocalId = "news", Progress = progress };
        Assert.Equal("v2", Run(fx, com.kelvane.Loader.LoadAsync<string>(fx.Server.Url("v.txt"), options)));
        fx.SettleCache();
        // The version file lists the copy under the LocalId from the options, not under an id made
        // from the address, and with the Version asked for.
        Assert.Equal("{\"files\":[{\"id\":\"news\",\"version\":2}]}", File.ReadAllText(fx.VersionFile));

        fx.Restart();
        Assert.Equal("v2", Run(fx, com.kelvane.Loader.LoadAsync<string>(fx.Server.Url("v.txt"), options)));
        Assert.Equal(1, fx.Server.Hits("v.txt"));
        // An empty LocalId turns the cache off for this load, so the server is asked a second time
        // although version 2 is stored as "news".
        var uncached = Run(fx, com.kelvane.Loader.LoadAsync<string>(fx.Server.Url("v.txt"), new LDOptions { LocalId = "" }));
        Assert.Equal("v2", uncached);
        Assert.Equal(2, fx.Server.Hits("v.txt"));
    }

    /// <summary>
    /// Calls the delegate straight away on the reporting thread, whereas System.Progress&lt;T&gt;
    /// would post it to a captured context or the thread pool.
    /// </summary>
    private sealed class Progress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }

    /// <summary>
    /// "missing" is never served, "broken" answers 500, "refused" points at a closed port, and
    /// "picture" downloads well but cannot be decoded as an image.
    /// </summary>
    public static TheoryData<string> Failures => new() { "missing", "broken", "refused", "picture" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_is_a_LoadException_with_the_text_onError_gets(string kind)
    {
        using var fx = new LoaderFixture();
        fx.Server.Status("broken", 500);
        fx.Server.Serve("picture", "not a picture");
        var url = kind == "refused" ? "http://127.0.0.1:" + LoopbackServer.ClosedPort() + "/x" : fx.Server.Url(kind);
        string? callbackText = null;
        // The same address is loaded once with a callback and once as a task, so the two error
        // texts can be compared without spelling out any message here.
        var item = kind == "picture"
            ? com.kelvane.Loader.Load<LoaderTexture>(url, null, i => callbackText = i.errorMessage)!
            : com.kelvane.Loader.Load<byte[]>(url, null, i => callbackText = i.errorMessage)!;
        var task = kind == "picture" ? (Task)com.kelvane.Loader.LoadAsync<LoaderTexture>(url) : com.kelvane.Loader.LoadAsync<byte[]>(url);
        fx.StepUntil(() => task.IsCompleted && item.isDone, "both failed");

        var e = Assert.IsType<LoadException>(task.Exception!.InnerException);
        Assert.NotNull(callbackText);
        Assert.Equal(callbackText, e.Message);
        Assert.Equal(url, e.Url);
    }

    [Fact]
    public void Bad_calls_are_refused_at_once()
    {
        using var fx = new LoaderFixture();
        // Thrown by the call itself, not through the task.
        Assert.Throws<ArgumentException>(() => { _ = com.kelvane.Loader.LoadAsync<string>("ftp://127.0.0.1/a"); });
        Assert.Throws<ArgumentException>(() => { _ = com.kelvane.Loader.LoadAsync<string>(""); });
        Assert.Throws<NotSupportedException>(() => { _ = com.kelvane.Loader.LoadAsync<StringBuilder>(fx.Server.Url("a")); });
        // A token that is already cancelled is not a bad call: it gives a cancelled task instead
        // of an exception, and nothing is queued.
        Assert.True(com.kelvane.Loader.LoadAsync<string>(fx.Server.Url("a"), new CancellationToken(true)).IsCanceled);
        Assert.Equal(0, com.kelvane.Loader.queue?.Count ?? 0);
    }

    [Fact]
    public void Cancelling_removes_a_waiting_item_and_aborts_a_running_one_freeing_its_slot()
    {
        using var fx = new LoaderFixture(maxWebRequest: 2);
        fx.Server.Stall("slow");
        fx.Server.Serve("next", "next body");
        using var first = new CancellationTokenSource();
        using var waiting = new CancellationTokenSource();
        // The query strings make four distinct addresses, while the server counts hits by path:
        // "slow?1" and "slow?2" together give the 2 hits awaited below.
        var running = com.kelvane.Loader.LoadAsync<string>(fx.Server.Url("slow?1"), first.Token);
        var holding = com.kelvane.Loader.LoadAsync<string>(fx.Server.Url("slow?2"));
        var queued = com.kelvane.Loader.LoadAsync<string>(fx.Server.Url("next?queued"), waiting.Token);
        var next = com.kelvane.Loader.LoadAsync<string>(fx.Server.Url("next?after"));
        fx.Step();
        fx.StepUntilServer(() => fx.Server.Hits("slow") == 2, "both slots are taken");

        // The waiting one leaves the queue without ever reaching the server.
        waiting.Cancel();
        fx.Step();
        Assert.True(queued.IsCanceled);
        // Of the four loads only the waiting one has gone; the two running ones and "next?after"
        // remain.
        Assert.Equal(3, com.kelvane.Loader.queue!.Count);

        // The running one is aborted: its slot goes to the next item, which completes; the other still stalls.
        first.Cancel();
        fx.StepUntil(() => running.IsCompleted && next.IsCompleted, "the aborted load ended and the next one completed");
        Assert.True(running.IsCanceled);
        Assert.Equal("next body", Got(next));
        // One hit on "next" comes from "next?after" alone, which shows that the cancelled
        // "next?queued" was never sent.
        Assert.Equal(1, fx.Server.Hits("next"));
        Assert.False(holding.IsCompleted);
        Assert.Equal(1, fx.Loader.nRequesting);
        Assert.Single(com.kelvane.Loader.queue!);
    }

    [Fact]
    public void A_cancel_before_the_loader_takes_the_item_ends_it_in_the_next_frame()
    {
        using var fx = new LoaderFixture();
        fx.Server.Serve("a", "A");
        using var cancel = new CancellationTokenSource();
        var task = com.kelvane.Loader.LoadAsync<string>(fx.Server.Url("a"), cancel.Token);
        cancel.Cancel();
        // Cancelling the token does not complete the task by itself; the loader does that in its
        // next frame, so code that cancels must keep stepping frames.
        Assert.False(task.IsCompleted);
        fx.Step();
        Assert.True(task.IsCanceled);
        Assert.Empty(com.kelvane.Loader.queue!);
        // Background work is given time to end before the hits are counted, or a request sent by
        // mistake could arrive after the check.
        LoaderFixture.WaitForBackground();
        Assert.Equal(0, fx.Server.TotalHits);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Continuations_run_in_the_frame_on_the_main_thread_unless_asked_otherwise(bool onMainThread)
    {
        using var fx = new LoaderFixture();
        fx.Server.Serve("a", "A");
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = 0;
        FramePhase phase = FramePhase.None;
        var task = com.kelvane.Loader.LoadAsync<string>(fx.Server.Url("a"), new LDOptions { ContinueOnMainThread = onMainThread });
        // ExecuteSynchronously with the default scheduler normally runs the continuation on the
        // thread that completes the task, so ranOn tells where the loader completed it.
        var after = task.ContinueWith(
            _ =>
            {
                ranOn = Environment.CurrentManagedThreadId;
                phase = EngineLoop.Phase;
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        fx.StepUntil(() => after.IsCompleted, "the continuation ran");

        Assert.Equal("A", Got(task));
        Assert.Equal(onMainThread, ranOn == mainThread);
        if (onMainThread)
        {
            // A phase other than None means the continuation ran inside a frame, not merely on the
            // main thread between two frames.
            Assert.NotEqual(FramePhase.None, phase);
        }
    }
}
