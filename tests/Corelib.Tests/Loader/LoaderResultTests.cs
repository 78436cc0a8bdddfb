/*
 * Checks what a load yields for each requested data type, and what happens when the body cannot be
 * turned into it. The type argument of Load selects the conversion; each test serves a body, steps
 * until the item is done and inspects loadedData, going through MediaView for textures and clips.
 * Tests that also look at the cache folder call SettleCache first, because cache files are written
 * in the background.
 */
using System.Text;
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Loader;

public class LoaderResultTests
{
    [Fact]
    public void Bytes_and_text_come_back_as_served()
    {
        using var fx = new LoaderFixture();
        // The cast wraps after 255 (256 becomes 0), so every byte value occurs, including ones
        // that are not valid text.
        var bytes = Enumerable.Range(0, 300).Select(i => (byte)i).ToArray();
        fx.Server.Serve("raw.bin", bytes);
        fx.Server.Serve("hello.txt", "Grüße, ünïcode ✓");
        var raw = com.kelvane.Loader.Load<byte[]>(fx.Server.Url("raw.bin"))!;
        var text = com.kelvane.Loader.Load<string>(fx.Server.Url("hello.txt"))!;

        fx.StepUntil(() => raw.isDone && text.isDone, "both finished");

        Assert.Equal(bytes, raw.loadedData);
        Assert.Equal("Grüße, ünïcode ✓", text.loadedData);
    }

    public static TheoryData<string> Pictures => new() { "png", "jpg" };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Pictures_decode_into_textures(string format)
    {
        using var fx = new LoaderFixture();
        var file = format == "png"
            ? MediaFiles.Png(16, 8, (x, y) => (200, 200, 200, 255))
            : MediaFiles.GreyJpeg(16, 8, 200);
        fx.Server.Serve("pic." + format, file);
        var item = com.kelvane.Loader.Load<LoaderTexture>(fx.Server.Url("pic." + format))!;

        fx.StepUntil(() => item.isDone, "the picture arrived");

        var texture = MediaView.Texture(item.loadedData);
        Assert.Equal((16, 8), (texture.Width, texture.Height));
        // JPEG is lossy, so the grey level 200 is allowed to drift by two.
        Assert.InRange(texture.RedAt(3, 5), 198, 202);
    }

    /// <summary>
    /// Channels and rate must match what the test body builds for the same format.
    /// </summary>
    public static TheoryData<string, int, int> Sounds => new()
    {
        { "wav", 2, 22050 },
        { "ogg", 2, 32000 },
        { "mp3", 1, 44100 },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sounds_decode_into_clips(string format, int channels, int rate)
    {
        using var fx = new LoaderFixture();
        var file = format switch
        {
            "wav" => MediaFiles.Wav([0, 16384, -16384, 8192, 100, -100], 2, 22050),
            "ogg" => MediaFiles.SilentVorbis(2, 32000, 51),
            _ => MediaFiles.SilentMp3(10),
        };
        fx.Server.Serve("sound." + format, file);
        var item = com.kelvane.Loader.Load<LoaderClip>(fx.Server.Url("sound." + format))!;

        fx.StepUntil(() => item.isDone, "the sound arrived");

        var clip = MediaView.Clip(item.loadedData);
        Assert.Equal((channels, rate), (clip.Channels, clip.Rate));
        // The ogg and mp3 files are silent, so only their layout and a non-zero length are
        // checked.
        Assert.True(clip.Frames > 0);
        if (format == "wav")
        {
            // WAV samples are stored uncompressed and must come back exactly, still interleaved:
            // six values in two channels.
            Assert.Equal(new short[] { 0, 16384, -16384, 8192, 100, -100 }, clip.Samples);
        }
    }

    public static TheoryData<string, string> BrokenPictures => new()
    {
        { "no picture", "not a PNG or JPEG" },
        { "a JPEG segment running past the end", "segment runs past the end" }, // the decoder looped for ever on it
        { "a PNG announcing 16000 x 16000", "picture too large" }, // 1 GiB of pixels, before a byte of them
    };

    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void A_body_that_is_no_usable_picture_fails_the_texture_is_not_cached_and_frees_its_slot(string kind, string error)
    {
        // With a single slot, good.png can only start once the bad item has released it, so its
        // arrival proves the slot was freed.
        using var fx = new LoaderFixture(maxWebRequest: 1);
        byte[] body = kind switch
        {
            "no picture" => Encoding.UTF8.GetBytes("<html>not a picture</html>"),
            "a JPEG segment running past the end" => Convert.FromBase64String(
                "/9j/2wBDAAEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQH//v/AAAsIAAgACAEBEQD/xAAVAAACAAAAAAAAAAAAAAAAAAAACv/EABQQAAEAAAAAAAAAAAAAAAAAAAD/2gAIAQEAAD8AZAP/2Q=="),
            _ => HugePng(),
        };
        fx.Server.Serve("bad", body);
        fx.Server.Serve("good.png", MediaFiles.Png(2, 2, (x, y) => (1, 2, 3, 255)));
        var item = com.kelvane.Loader.Load<LoaderTexture>(fx.Server.Url("bad"))!;
        var next = com.kelvane.Loader.Load<LoaderTexture>(fx.Server.Url("good.png"))!;

        fx.StepUntil(() => item.isDone && next.isDone, "both requests ended");
        // Pending cache writes must finish first; otherwise a missing file could just mean one not
        // written yet.
        fx.SettleCache();

        Assert.True(item.isFailed);
        Assert.StartsWith("Failed to decode texture", item.errorMessage);
        Assert.Contains(error, item.errorMessage);
        Assert.False(File.Exists(fx.CacheFile(item.localId)));
        Assert.Equal(2, MediaView.Texture(next.loadedData).Width);
    }

    /// <summary>A valid small PNG whose header (with its checksum) says 16000 x 16000 pixels.</summary>
    private static byte[] HugePng()
    {
        var png = MediaFiles.Png(2, 2, (x, y) => (0, 0, 0, 255));
        // Width sits at offset 16 and height at 20: 8 bytes of signature, then 4 of chunk length
        // and 4 of chunk type come before them.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 16_000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 16_000);
        uint crc = 0xFFFFFFFF;
        // A PNG checksum covers chunk type and data but not the length: 4 + 13 = 17 bytes from
        // offset 12. It must match, or the picture could be rejected for its checksum instead of
        // its size.
        foreach (var b in png.AsSpan(12, 17))
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }
        // The checksum follows the covered bytes, at 12 + 17 = 29, stored inverted as CRC-32
        // requires.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), ~crc);
        return png;
    }

    [Fact]
    public void An_unsupported_kind_succeeds_empty_with_a_warning_and_is_still_cached()
    {
        using var fx = new LoaderFixture();
        fx.Server.Serve("n.bin", "42");
        // No conversion exists for int, yet the download itself worked, so the item succeeds with
        // null data and only a warning tells the caller.
        var item = com.kelvane.Loader.Load<int>(fx.Server.Url("n.bin"))!;

        fx.StepUntil(() => item.isDone, "the request ended");
        fx.SettleCache(); // the cache file is written in the background, after the item is done

        Assert.True(item.isSuccess);
        Assert.Null(item.loadedData);
        // The message carries the runtime type name, Int32, not the C# keyword.
        Assert.Contains("Unsupported dataType: Int32", fx.Messages(LogType.Warning));
        Assert.Equal("42", File.ReadAllText(fx.CacheFile(item.localId), Encoding.UTF8));
    }
}
