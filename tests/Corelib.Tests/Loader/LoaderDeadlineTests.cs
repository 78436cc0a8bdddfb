/*
 * Drives the loader with work that would not end in good time by itself: bodies that drip in, an
 * Ogg file whose pages loop, and a decoder that hangs. Each test fills the fixture's few slots
 * with such work, queues a healthy item behind it and steps frames until both have finished. The
 * healthy item can get a slot only when a stuck one gives its slot back, so its success is the
 * proof, and the error text tells which bound ended the other.
 */
using com.kelvane;

namespace Corelib.Tests.Loader;

/// <summary>Every request ends within its whole-time bound and every decode within its limit, so a slot always frees.</summary>
public class LoaderDeadlineTests
{
    /// <summary>
    /// At one byte every 2 s a body needs about 200 s, while the request bound is 2 s. The four
    /// drips take all four slots, so the fifth item depends on that bound.
    /// </summary>
    [Fact]
    public void Four_slow_drips_end_at_the_request_deadline_and_the_item_behind_them_completes()
    {
        using var fx = new LoaderFixture(maxWebRequest: 4);
        fx.Loader.requestTimeout = 2;
        // One byte every 2 s: each piece comes well within the stall time-out, so only the whole bound ends them.
        fx.Server.Trickle("drip", new byte[100], 100, TimeSpan.FromSeconds(2));
        fx.Server.Serve("good", "good body");
        var errors = new List<string>();
        var drips = Enumerable.Range(0, 4)
            .Select(i => com.kelvane.Loader.Load<byte[]>(fx.Server.Url("drip?" + i), null, item => errors.Add(item.errorMessage!))!)
            .ToArray();
        var good = com.kelvane.Loader.Load<string>(fx.Server.Url("good"))!;
        fx.Step();
        // A single step starts as many items as there are slots, in queue order, so the good item
        // is still idle here.
        Assert.All(drips, d => Assert.Equal(LDStatus.Start, d.wbStatus));
        Assert.Equal(LDStatus.Idle, good.wbStatus);

        fx.StepUntil(() => good.isDone && drips.All(d => d.isDone), "the good item and the drips finished");

        Assert.Equal("good body", good.loadedData);
        // Comparing the whole list also proves that each drip called onError once, not just that
        // each one failed.
        Assert.Equal(Enumerable.Repeat("Request timeout", 4), errors);
        Assert.All(drips, d => Assert.True(d.webRequest!.BytesReceived < 100));
        // The stall time-out is still 30 s, far above the 2 s bound, so it cannot be what ended
        // the drips.
        Assert.Equal(30, fx.Loader.stallTimeout);
    }

    /// <summary>
    /// 516 bytes that a fuzzer made from small Vorbis files: a decoder that trusts them reads their pages
    /// round and round without end. Every byte matters, so they stand here as they are.
    /// </summary>
    private const string EndlessPages =
        "T2dnUwACAAAAAAAAAADtXgAAAAAAAAAAAAAKaXgUAR4Bdm9yYmlzAAAAAAEiVgAAAAAAAAAAAAAAAAAAiAFPZ2dTAAAAAAAAAAAA" +
        "AO1eAAABAAAAfX8+1AIQNAN2b3JiaXMAAAAAAAAAAAEFdm9yYmlzAEJDVgEAAgAAAAAAAAAQAABAAAAAAAAAAAAAAAAAAAAAAAAA" +
        "AAAAAAAAAAABT2dnUwAEgAIAAAAAAADtXgAAAgAAAC3wu+wGAQEBAQEBAAAAAAAAAAAAAEe1iZsBHgF2b3JiaXMAAAAAAkSsAAAA" +
        "AAAAAAAAAAAAAACIAU9nZ1MAAAAAAAAAAAAA7V4AAAEAAAB9fz7UAhA0A3ZvcmJpcwAAAAAAAAAAAQV2b3JiaXMAQkNWAQACAAAA" +
        "AAAAABAAAEAAAAAAZ1MAAgAAAAAAAAAA7V4AAAAAAABHtYmbAR4Bdm9yYmlzAAAAAAJErAAAAAAAAAAAAAAAAAAAiAFPZ2dTAAAA" +
        "AAAAAAAAAO1eAAABAAAAfX8+1AIQNAN2b3JiaXMAAAAAAAAAAAEFdm9yYmlzAEJDVgEAAgAAAAAAAAAQAABAAAAAAAAAAAAAAAAA" +
        "AAAAAAAAAAAAAAAAAAABT2dnUwAEgAUAAAAAAADtXgAAAgAAAOFhdd0MAQEBAQEBAQEBAQEBAAAAAAAAAAAAAAAA";

    [Fact]
    public void The_looping_ogg_file_ends_in_onError_and_the_next_item_decodes()
    {
        // With one slot, the second sound can finish only after the endless one has let go.
        using var fx = new LoaderFixture(maxWebRequest: 1);
        fx.Server.Serve("endless.ogg", Convert.FromBase64String(EndlessPages));
        fx.Server.Serve("fine.ogg", MediaFiles.SilentVorbis(1, 22050, 6));
        string? error = null;
        var endless = com.kelvane.Loader.Load<LoaderClip>(fx.Server.Url("endless.ogg"), null, i => error = i.errorMessage)!;
        var fine = com.kelvane.Loader.Load<LoaderClip>(fx.Server.Url("fine.ogg"))!;

        fx.StepUntil(() => endless.isDone && fine.isDone, "both sounds finished");

        Assert.True(endless.isFailed);
        // Only the prefix is fixed; the reason after it is left open.
        Assert.StartsWith("Failed to decode audio clip: ", error);
        Assert.True(fine.isSuccess);
        Assert.Equal(1, MediaView.Clip(fine.loadedData).Channels);
    }

    [Theory]
    [InlineData("picture")]
    [InlineData("sound")]
    public void A_decode_over_its_limit_is_abandoned_and_frees_its_slot(string kind)
    {
        using var fx = new LoaderFixture(maxWebRequest: 1);
        fx.Loader.decodeTimeout = 1;
        using var stuck = new ManualResetEventSlim();
        int decodes = 0;
        // The first decode stands for a decoder that never ends and never looks at its input again.
        LDRequest.iDecodeStarted = _ =>
        {
            // Only the first decode blocks. The count is atomic because the abandoned decode can
            // still be inside this hook when the second one enters it.
            if (Interlocked.Increment(ref decodes) == 1)
            {
                // The wait has its own end, so a failing test does not hold the decoding thread
                // for good.
                stuck.Wait(TimeSpan.FromSeconds(30));
            }
        };
        try
        {
            var body = kind == "picture" ? MediaFiles.Png(2, 2, (x, y) => (1, 2, 3, 255)) : MediaFiles.Wav([1, 2], 1, 8000);
            fx.Server.Serve("a", body);
            fx.Server.Serve("b", body);
            string? error = null;
            var first = kind == "picture"
                ? com.kelvane.Loader.Load<DecodedImage>(fx.Server.Url("a"), null, i => error = i.errorMessage)!
                : com.kelvane.Loader.Load<DecodedAudio>(fx.Server.Url("a"), null, i => error = i.errorMessage)!;
            var second = kind == "picture" ? com.kelvane.Loader.Load<DecodedImage>(fx.Server.Url("b"))! : com.kelvane.Loader.Load<DecodedAudio>(fx.Server.Url("b"))!;

            fx.StepUntil(() => first.isDone && second.isDone, "both items finished while the first decoder is stuck");

            // The event is still unset, so both items finished without the test releasing the
            // first decoder.
            Assert.False(stuck.IsSet);
            Assert.EndsWith("it took longer than 1 s", error);
            Assert.StartsWith(kind == "picture" ? "Failed to decode texture: " : "Failed to decode audio clip: ", error);
            Assert.True(second.isSuccess);
        }
        finally
        {
            // Wakes the abandoned decode before the event is disposed. The hook is static, so it
            // must be cleared or it would run in later tests too.
            stuck.Set();
            LDRequest.iDecodeStarted = null;
        }
    }
}
