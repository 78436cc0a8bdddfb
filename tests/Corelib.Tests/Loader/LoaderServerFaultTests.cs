/*
 * Runs the loader against a local server that misbehaves on purpose and checks how each item ends.
 * A test opens its own LoaderFixture, registers routes on fx.Server, and queues items through the
 * static Load. Nothing is asserted until fx.StepUntil has stepped the loader to the awaited state.
 * Where the cache file matters, fx.SettleCache comes first, so that a file's absence or content is
 * read only afterwards.
 */
using com.kelvane;

namespace Corelib.Tests.Loader;

/// <summary>The loader against a server that stalls, resets, lies about its length and redirects.</summary>
public class LoaderServerFaultTests
{
    [Fact]
    public void Stalled_requests_of_every_kind_time_out_and_the_items_queued_behind_them_complete()
    {
        // Four slots match the four stalled items queued first, so the good items can finish only
        // once timeouts give slots back.
        using var fx = new LoaderFixture(maxWebRequest: 4);
        fx.Loader.stallTimeout = 1;
        // Nothing completes this task, so the server keeps the "half" connection open and only the
        // loader's own timeout can end that item.
        var never = new TaskCompletionSource().Task;
        fx.Server.Stall("silent");
        fx.Server.Lie("half", 100, new byte[10], release: never); // the headers and a tenth of the body, then nothing
        fx.Server.Serve("good", "fine");
        // The server drops the query when it looks up a route, so ?a, ?b and ?c are distinct
        // addresses that all reach the one stalled route.
        var stalled = new[]
        {
            com.kelvane.Loader.Load<string>(fx.Server.Url("silent?a"))!,
            com.kelvane.Loader.Load<LoaderTexture>(fx.Server.Url("silent?b"))!,
            com.kelvane.Loader.Load<LoaderClip>(fx.Server.Url("silent?c"))!,
            com.kelvane.Loader.Load<byte[]>(fx.Server.Url("half"))!,
        };
        var good = Enumerable.Range(0, 3).Select(i => com.kelvane.Loader.Load<string>(fx.Server.Url("good?" + i))!).ToArray();
        var errors = new List<string>();
        foreach (var item in stalled)
        {
            item.onError = i => errors.Add(i.errorMessage!);
        }

        fx.StepUntil(() => stalled.Concat(good).All(i => i.isDone), "every item finished");

        Assert.Equal(Enumerable.Repeat("Request timeout", 4), errors);
        Assert.All(good, i => Assert.Equal("fine", i.loadedData));
        Assert.Empty(com.kelvane.Loader.queue!);
        Assert.Equal(0, fx.Loader.nRequesting);
    }

    [Fact]
    public void A_reply_announcing_far_more_than_it_sends_reserves_little_and_fails()
    {
        using var fx = new LoaderFixture();
        fx.Loader.maxBodyBytes = 1L << 30; // the announced length is within the limit: only the reserve is bounded
        var release = new TaskCompletionSource();
        fx.Server.Lie("liar", 400_000_000, [1, 2, 3], release.Task);
        var item = com.kelvane.Loader.Load<byte[]>(fx.Server.Url("liar"))!;
        // Stopping on isDone as well lets an early failure show its own message in the next assert
        // instead of running out the wait.
        fx.StepUntil(() => item.webRequest is { BytesReceived: 3 } || item.isDone, "the three bytes arrived");
        Assert.False(item.isDone, item.errorMessage);

        // 400,000,000 bytes were announced but three arrived, so the buffer must hold those three
        // yet stay within the initial reserve.
        Assert.InRange(item.webRequest!.BytesReserved, 3, LDRequest.InitialReserve);
        release.SetResult(); // the server closes the connection
        fx.StepUntil(() => item.isDone, "the request ended");
        fx.SettleCache();

        Assert.True(item.isFailed);
        Assert.Null(item.loadedData);
        Assert.False(File.Exists(fx.CacheFile(item.localId)));
    }

    public static TheoryData<string> Oversized => new() { "announced", "unannounced" };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_body_over_the_size_limit_fails_whether_announced_or_not(string kind)
    {
        using var fx = new LoaderFixture();
        // The limit is inclusive: the 1000-byte "small" body must load whole while the 5000-byte
        // one fails.
        fx.Loader.maxBodyBytes = 1000;
        var body = new byte[5000];
        if (kind == "announced")
        {
            fx.Server.Serve("big", body);
        }
        else
        {
            // Without a Content-Length there is nothing to refuse up front, so the limit has to be
            // applied to the bytes as they arrive.
            fx.Server.Unsized("big", body);
        }
        fx.Server.Serve("small", new byte[1000]);
        var big = com.kelvane.Loader.Load<byte[]>(fx.Server.Url("big"))!;
        var small = com.kelvane.Loader.Load<byte[]>(fx.Server.Url("small"))!;

        fx.StepUntil(() => big.isDone && small.isDone, "both finished");

        Assert.True(big.isFailed);
        Assert.StartsWith("Body too large", big.errorMessage);
        Assert.Equal(1000, ((byte[])small.loadedData!).Length);
    }

    [Fact]
    public void A_connection_reset_in_the_middle_of_the_body_fails_the_item_and_frees_its_slot()
    {
        // With a single slot, "next" can complete only if the reset item releases it.
        using var fx = new LoaderFixture(maxWebRequest: 1);
        fx.Server.Lie("cut", 64 * 1024, new byte[1000], reset: true);
        fx.Server.Serve("next", "after");
        var cut = com.kelvane.Loader.Load<byte[]>(fx.Server.Url("cut"))!;
        var next = com.kelvane.Loader.Load<string>(fx.Server.Url("next"))!;

        fx.StepUntil(() => cut.isDone && next.isDone, "both finished");
        fx.SettleCache();

        Assert.True(cut.isFailed);
        Assert.False(string.IsNullOrEmpty(cut.errorMessage));
        Assert.False(File.Exists(fx.CacheFile(cut.localId)));
        Assert.Equal("after", next.loadedData);
        Assert.Equal(1, fx.Server.MaxActive);
    }

    /// <summary>
    /// Each row holds the kind, the expected text and the expected start of the error; a null error
    /// marks the row that must succeed.
    /// </summary>
    public static TheoryData<string, string?, string?> Redirects => new()
    {
        { "to another path", "target body", null },
        { "in a loop", null, "HTTP/1.1 302" },
        { "to a local file", null, "" },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void Redirects_are_followed_to_web_addresses_only(string kind, string? expected, string? error)
    {
        using var fx = new LoaderFixture();
        fx.Server.Serve("target", "target body");
        var local = Path.Combine(fx.DataFolder, "secret.txt");
        // The file really exists, so a loader that followed the redirect would return its text and
        // fail the comparison with null.
        File.WriteAllText(local, "local secret");
        switch (kind)
        {
            case "to another path":
                fx.Server.Redirect("moved", "/target");
                break;
            case "in a loop":
                // The route points at itself, so the item must end with the redirect status as its
                // error rather than go round forever.
                fx.Server.Redirect("moved", "/moved");
                break;
            default:
                fx.Server.Redirect("moved", "file://" + local);
                break;
        }
        var item = com.kelvane.Loader.Load<string>(fx.Server.Url("moved"))!;

        fx.StepUntil(() => item.isDone, "the request ended");
        fx.SettleCache();

        Assert.Equal(expected, item.loadedData);
        if (error is not null)
        {
            Assert.True(item.isFailed);
            Assert.StartsWith(error, item.errorMessage);
            Assert.False(File.Exists(fx.CacheFile(item.localId)));
        }
        else
        {
            // Cached under the address asked for.
            Assert.Equal(expected, File.ReadAllText(fx.CacheFile(com.kelvane.Loader.GetAutoId(fx.Server.Url("moved"))!)));
        }
    }
}
