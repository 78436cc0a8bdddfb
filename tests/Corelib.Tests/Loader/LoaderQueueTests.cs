/*
 * Covers the life of a queued item: which addresses are accepted, how slots are shared out, and
 * how progress, success and failure reach the caller. Load only queues; a frame step starts items
 * up to the slot limit, the transfers run in the background, and a later step hands over their
 * outcomes and callbacks. The tests use that split by waiting without stepping when they need to
 * see what happens between two frames. The last tests cover callbacks put off to the next frame
 * and the rule of one loader at a time.
 */
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Loader;

public class LoaderQueueTests
{
    [Theory]
    [InlineData("")]
    [InlineData("ftp://127.0.0.1/a.txt")]
    [InlineData("HTTP://127.0.0.1/a.txt")]
    [InlineData("Https://127.0.0.1/a.txt")]
    [InlineData("127.0.0.1/a.txt")]
    public void Addresses_other_than_http_and_https_are_refused(string url)
    {
        using var fx = new LoaderFixture();
        // A refused address gives null and leaves nothing in the queue. The upper-case and
        // mixed-case schemes are refused too, so the scheme is matched by exact case.
        Assert.Null(com.kelvane.Loader.Load<string>(url));
        Assert.Empty(com.kelvane.Loader.queue!);
    }

    [Fact]
    public void Backslashes_become_slashes_and_the_item_starts_idle()
    {
        // No frame is stepped in this test, so the item is seen just as Load left it.
        using var fx = new LoaderFixture();
        var item = com.kelvane.Loader.Load<string>("http://Host\\dir\\A.txt", null, null, 3)!;
        Assert.Equal("http://Host/dir/A.txt", item.url);
        // The id is made from the address after its slashes are turned, so both spellings share
        // one id.
        Assert.Equal(com.kelvane.Loader.GetAutoId("http://Host/dir/A.txt"), item.id);
        Assert.StartsWith("host_dir_a.txt=", item.id);
        Assert.Equal(LDInfo.LOCAL_AUTOID, item.localId);
        Assert.Equal(3, item.version);
        Assert.Equal(typeof(string), item.dataType);
        Assert.Equal((LDStatus.Idle, LDStatus.Idle), (item.lcStatus, item.wbStatus));
        Assert.Same(item, Assert.Single(com.kelvane.Loader.queue!));
    }

    [Fact]
    public void Twenty_downloads_never_run_more_than_maxWebRequest_at_once()
    {
        using var fx = new LoaderFixture(maxWebRequest: 4);
        fx.Server.Hold = TimeSpan.FromMilliseconds(60);
        var items = Enumerable.Range(0, 20).Select(i =>
        {
            fx.Server.Serve("f" + i, "body " + i);
            return com.kelvane.Loader.Load<string>(fx.Server.Url("f" + i))!;
        }).ToList();

        fx.Step();
        // One step fills the four slots and leaves the other sixteen items waiting.
        Assert.Equal(4, items.Count(i => i.wbStatus == LDStatus.Start));
        Assert.Equal(16, items.Count(i => i.wbStatus == LDStatus.Idle));

        // Requests running, as the loader counts them each frame (an item whose transfer has ended may
        // still wait for its callback, so the items' own states are not the count).
        int mostRunning = 0;
        fx.StepUntil(
            () =>
            {
                // The condition is evaluated before each step, so it doubles as a sampler of the
                // running count, frame by frame.
                mostRunning = Math.Max(mostRunning, fx.Loader.nRequesting);
                return items.All(i => i.isDone);
            },
            "all twenty finished");

        Assert.All(items, i => Assert.True(i.isSuccess));
        Assert.Equal(Enumerable.Range(0, 20).Select(i => "body " + i), items.Select(i => (string)i.loadedData!));
        // Equality checks both sides: the limit is reached and not passed. The server's own peak
        // is checked as well, because a sample per frame could miss a peak between two frames.
        Assert.Equal(4, mostRunning);
        Assert.Equal(4, fx.Server.MaxActive);
        // Twenty hits for twenty items means that none was requested twice.
        Assert.Equal(20, fx.Server.TotalHits);
    }

    [Fact]
    public void A_freed_slot_starts_the_next_download_at_once_without_waiting_for_a_frame()
    {
        // Three stalled requests hold three of the four slots for the whole test, so the quick
        // items have a single slot to share.
        using var fx = new LoaderFixture(maxWebRequest: 4);
        var release = new TaskCompletionSource();
        fx.Server.Stall("slow");
        fx.Server.ServeAfter("quick", "q", release.Task);
        var items = new[] { "quick", "slow", "slow", "slow", "quick", "quick" }
            .Select(p => com.kelvane.Loader.Load<string>(fx.Server.Url(p))!).ToArray();

        fx.Step();
        // The first four items in queue order have started; the two last quick ones wait.
        Assert.Equal(new[] { true, true, true, true, false, false }, items.Select(i => i.wbStatus != LDStatus.Idle));

        // No frame is stepped: the three quick downloads still go one after the other through the free slot.
        fx.StepUntilServer(() => fx.Server.Hits("slow") == 3 && fx.Server.Active == 4, "the first four requests reached the server");
        // All four first requests are at the server by now, so the release frees exactly one slot.
        release.SetResult();
        fx.StepUntilServer(() => fx.Server.Hits("quick") == 3, "the three quick downloads were served");
        // This waits for the transfers without a frame; the step after it hands their outcomes
        // over, so the data can be read only then.
        LoaderFixture.WaitForItems(items[0], items[4], items[5]);
        fx.Step();
        Assert.All(new[] { items[0], items[4], items[5] }, i => Assert.Equal("q", i.loadedData));
        Assert.All(items[1..4], i => Assert.Equal(LDStatus.Start, i.wbStatus));
        Assert.Equal(3, fx.Loader.nRequesting);
        // The peak stays at four, so each later download took over the freed slot and did not open
        // a fifth.
        Assert.Equal(4, fx.Server.MaxActive);
    }

    /// <summary>
    /// Each row pairs a kind of failure with text that its error message must contain, compared
    /// without regard to case. The kind is also the server path, except for "refused", which uses a
    /// closed port.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "missing", "404" },
        { "broken", "500" },
        { "refused", "refused" },
        { "stall", "Request timeout" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_request_calls_onError_once_with_the_error_text(string kind, string expected)
    {
        using var fx = new LoaderFixture();
        // Nothing is registered for "missing", so the server's 404 answer covers that row.
        fx.Server.Status("broken", 500);
        fx.Server.Stall("stall");
        var url = kind == "refused" ? "http://127.0.0.1:" + LoopbackServer.ClosedPort() + "/x" : fx.Server.Url(kind);
        int completes = 0, errors = 0;
        var item = com.kelvane.Loader.Load<byte[]>(url, _ => completes++, _ => errors++)!;
        // Set after Load but before the first step, while the item has not started. It keeps the
        // stalled row to about a second.
        item.timeout = 1;

        fx.StepUntil(() => item.isDone, "the request failed");
        // Extra frames give a wrongly repeated callback the chance to show up in the counts.
        fx.Step(3);

        Assert.Equal((0, 1), (completes, errors));
        Assert.True(item.isFailed);
        Assert.False(item.isSuccess);
        Assert.Equal(0f, item.progress);
        Assert.Null(item.loadedData);
        Assert.Contains(expected, item.errorMessage, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(com.kelvane.Loader.queue!);
        // A failed download must leave no file in the cache, where a later run could find it.
        Assert.False(File.Exists(fx.CacheFile(item.localId)));
    }

    [Fact]
    public void Progress_rises_through_the_web_share_to_one()
    {
        using var fx = new LoaderFixture();
        // 256 KiB in 16 pieces is 16 KiB every 15 ms, about a quarter of a second in all, so
        // several frames can see a partial download.
        var body = new byte[256 * 1024];
        new Random(5).NextBytes(body);
        fx.Server.Trickle("big", body, 16, TimeSpan.FromMilliseconds(15));
        var seen = new List<float>();
        float atComplete = -1;
        var item = com.kelvane.Loader.Load<byte[]>(fx.Server.Url("big"), i => atComplete = i.progress)!;
        // The handler is attached before any frame is stepped, so it is in place when the download
        // starts.
        item.onProgress = i => seen.Add(i.progress);

        fx.StepUntil(() => item.isDone, "the download finished");

        Assert.Equal(body, (byte[])item.loadedData!);
        Assert.Equal(1f, atComplete);
        Assert.Equal(1f, item.progress);
        Assert.NotEmpty(seen);
        // The list equals its sorted copy only if progress never fell; equal neighbours are
        // allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        // The local share counts as done before the web part begins, so LOCAL_WEIGHT, not zero, is
        // the lowest value reported.
        Assert.All(seen, p => Assert.InRange(p, LDInfo.LOCAL_WEIGHT, 1f));
        // At least one value must lie strictly between the ends, or a jump straight to 1 would
        // pass.
        Assert.Contains(seen, p => p > LDInfo.LOCAL_WEIGHT && p < 1f);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_items_still_call_back()
    {
        using var fx = new LoaderFixture();
        fx.Server.Serve("a", "A");
        fx.Server.Serve("b", "B");
        var calls = new List<string>();
        var a = com.kelvane.Loader.Load<string>(fx.Server.Url("a"), _ => throw new InvalidOperationException("caller bug"))!;
        var b = com.kelvane.Loader.Load<string>(fx.Server.Url("b"), i => calls.Add((string)i.loadedData!))!;
        fx.Step();
        // With both transfers over, the next step hands out both outcomes in one frame, so the
        // exception is thrown in the same step that must still call back for the other item.
        LoaderFixture.WaitForItems(a, b);
        fx.Step();

        Assert.Equal(["B"], calls);
        // The download itself succeeded, so an exception in its callback does not turn the item
        // into a failure.
        Assert.True(a.isSuccess);
        Assert.Contains(fx.Logs, e => e.Type == LogType.Exception && e.Message.Contains("caller bug"));
        Assert.Empty(com.kelvane.Loader.queue!);

        // The loader keeps stepping.
        fx.Server.Serve("c", "C");
        var c = com.kelvane.Loader.Load<string>(fx.Server.Url("c"))!;
        fx.StepUntil(() => c.isDone, "a later item finished");
        Assert.Equal("C", c.loadedData);
    }

    [Fact]
    public void A_callback_scheduled_three_times_runs_once_next_frame_and_a_failing_one_does_not_stop_the_rest()
    {
        using var fx = new LoaderFixture();
        var order = new List<string>();
        Action first = () => order.Add("first");
        Action bad = () => throw new InvalidOperationException("delayed bug");
        Action last = () => order.Add("last");
        // Scheduling an action again moves it to the end instead of adding a second run. The five
        // calls leave last, bad, first, so the failing action runs before "first", which must
        // still run.
        com.kelvane.Loader.CallNextFrame(first);
        com.kelvane.Loader.CallNextFrame(last);
        com.kelvane.Loader.CallNextFrame(bad);
        com.kelvane.Loader.CallNextFrame(first);
        com.kelvane.Loader.CallNextFrame(first);
        Assert.Empty(order);

        fx.Step();
        Assert.Equal(["last", "first"], order);
        Assert.Contains(fx.Logs, e => e.Type == LogType.Exception && e.Message.Contains("delayed bug"));

        // A second frame adds nothing, so the list of scheduled actions was emptied, the failing
        // one included.
        fx.Step();
        Assert.Equal(2, order.Count);
    }

    [Fact]
    public void A_second_loader_destroys_itself()
    {
        // The fixture has already placed and booted a loader, so the one added next is the surplus
        // one and the first stays in charge.
        using var fx = new LoaderFixture();
        var other = new SceneObject("Other").AddComponent<com.kelvane.Loader>();
        fx.Step();
        Assert.True(other == null);
        Assert.True(com.kelvane.Loader._api == fx.Loader);
    }
}
