using System.Diagnostics;
using System.Globalization;
using com.kelvane;
using Corelib.Tests.Loader;

namespace Tintway.Fuzz.Tests;

/// <summary>
/// The sound decoders fed damaged files, each under the loader's way of bounding a decode: a time limit
/// past which the decode is told to stop. No exception but a broken-file one may escape, and every decode
/// must end, on its own or told to stop, soon after the limit (a decoder that keeps going after it would
/// hold a loader slot's thread for ever). Inputs per decoder: <see cref="FuzzRun.Cases"/>.
/// </summary>
public sealed class AudioDecoderFuzzTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(1);

    // Time a decode has, after it was told to stop, to end.
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(2);

    public static TheoryData<string> Formats => new() { "ogg", "mp3", "wav" };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Damaged_sounds_fail_cleanly_and_every_decode_ends_by_its_limit(string format)
    {
        var corpus = format switch
        {
            "ogg" => new[] { MediaFiles.SilentVorbis(1, 22050, 6), MediaFiles.SilentVorbis(2, 44100, 12) },
            "mp3" => new[] { MediaFiles.SilentMp3(4), MediaFiles.SilentMp3(12) },
            _ => new[] { MediaFiles.Wav([0, 16384, -16384, 8192, 100, -100], 2, 22050), MediaFiles.Wav([1, -1, 2, -2, 3], 1, 8000) },
        };
        var mutator = new Mutator(31 + format.Length, corpus);
        int decoded = 0, broken = 0, stopped = 0;
        var faults = new List<string>();
        var watch = new Stopwatch();
        foreach (var (n, input) in mutator.Take(FuzzRun.Cases))
        {
            using var limit = new CancellationTokenSource(Limit);
            watch.Restart();
            var decode = Task.Run(() => AudioDecoder.Decode(input, limit.Token));
            if (!((IAsyncResult)decode).AsyncWaitHandle.WaitOne(Limit + Grace))
            {
                faults.Add("case " + n + ": still decoding " + (Limit + Grace).TotalSeconds + " s after it started; input " + Convert.ToBase64String(input));
                break;
            }
            switch (decode.Exception?.InnerException)
            {
                case null:
                    decoded++;
                    break;
                case InvalidDataException:
                    broken++;
                    break;
                case OperationCanceledException:
                    stopped++;
                    break;
                case { } e:
                    faults.Add("case " + n + ": " + e.GetType().Name + " escaped: " + e.Message + "; input " + Convert.ToBase64String(input));
                    break;
            }
            if (faults.Count >= 5)
            {
                break;
            }
        }
        var line = string.Format(CultureInfo.InvariantCulture, "{0} decoder: {1} inputs; {2} decoded, {3} refused as broken, {4} stopped at the {5} s limit; {6} faults",
            format, decoded + broken + stopped, decoded, broken, stopped, Limit.TotalSeconds, faults.Count);
        output.WriteLine(line);
        FuzzRun.Report(line);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
