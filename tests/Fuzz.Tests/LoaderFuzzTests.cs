using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using com.kelvane;
using Corelib.Tests.Loader;
using Tintway.Engine;

namespace Tintway.Fuzz.Tests;

/// <summary>
/// The loader's stored files fed damaged inputs: the version file through its manager (load, change,
/// save, load again), and cache files of every kind through the loader's background pipeline against a
/// loopback server holding the good file. The number of inputs is TINTWAY_FUZZ_CASES for the version
/// file and a quarter of it per kind of cache file (<see cref="FuzzRun.Cases"/>). No exception may escape
/// or be logged, no input may take a second (each runs under a guard that gives up on it, so a decoder
/// that loops for ever fails the test instead of hanging it), and a damaged file is kept aside (version
/// file) or downloaded again and replaced (cache file), never lost or crashing.
/// </summary>
public sealed class LoaderFuzzTests : IDisposable
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(1);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "loader-fuzz-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public LoaderFuzzTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_folder);
        Log.WriteToConsole = false;
    }

    private static int Cases => FuzzRun.Cases;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Damaged_version_files_load_keep_the_damage_aside_and_every_save_reads_back()
    {
        var mutator = Mutator.ForText(
            18,
            "{\"files\":[]}",
            "{\"files\":[{\"id\":\"icon_a\",\"version\":3},{\"id\":\"icon_b\",\"version\":1}]}",
            "{\"files\":[{\"id\":\"127.0.0.1:8080_dir_file.png\",\"version\":2147483647},{\"id\":\"grüße ✓\",\"version\":-1},{\"id\":\"a\",\"version\":0}],\"extra\":[1,{\"x\":null}]}",
            "{\"files\":[{\"id\":\"a\",\"version\":1},{\"id\":\"a\",\"version\":2},{\"id\":\"b\",\"version\":3}]}",
            "{\"files\":[null,{\"version\":3},{\"id\":\"\",\"version\":1},{\"id\":\"c\"}]}");
        var seen = new Dictionary<string, int>();
        var failures = new List<string>();
        foreach (var (n, input) in mutator.Take(Cases).TakeWhile(_ => failures.Count < 10))
        {
            Guarded(n, input, failures, () =>
            {
                var outcome = VersionCase(n, input);
                seen[outcome] = seen.GetValueOrDefault(outcome) + 1;
            });
        }
        Report("version files", seen, failures);
    }

    /// <summary>One damaged version file; returns what became of it.</summary>
    private string VersionCase(int n, byte[] input)
    {
        var dir = Path.Combine(_folder, "v" + n.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..6]);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "version.json");
        File.WriteAllBytes(path, input);

        var loaded = new FileVersionManager();
        loaded.Load(path);
        string outcome;
        if (loaded.KeptAside is { } aside)
        {
            // Kept aside, never lost: the damaged bytes are there as they were.
            Assert.Equal(input, File.ReadAllBytes(aside));
            outcome = File.Exists(path) ? "entries dropped, copy kept aside" : "unreadable, moved aside";
        }
        else
        {
            Assert.False(loaded.NeedsSave);
            outcome = "read as it is";
        }
        Assert.Equal(loaded.files.Count, loaded.files.Select(f => f.id).Distinct(StringComparer.Ordinal).Count());
        Assert.All(loaded.files, f => Assert.Equal(f.version, loaded.GetVersion(f.id)));

        Assert.True(loaded.Record("fuzz-new", 7));
        loaded.SaveNow(path);
        var again = new FileVersionManager();
        again.Load(path);
        Assert.Null(again.KeptAside);
        Assert.Equal(loaded.files.Select(f => (f.id, f.version)), again.files.Select(f => (f.id, f.version)));
        Directory.Delete(dir, true);
        return outcome;
    }

    public static TheoryData<string> Kinds => new() { "bytes", "text", "png", "jpeg", "wav", "ogg", "mp3" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Damaged_cache_files_are_read_or_downloaded_again_and_replaced(string kind)
    {
        var original = kind switch
        {
            "bytes" => Enumerable.Range(0, 300).Select(i => (byte)i).ToArray(),
            "text" => Encoding.UTF8.GetBytes("Grüße, ünïcode ✓ and some text"),
            "png" => MediaFiles.Png(6, 5, (x, y) => ((byte)(x * 40), (byte)(y * 50), 90, 255)),
            "jpeg" => MediaFiles.GreyJpeg(8, 8, 200),
            "wav" => MediaFiles.Wav([0, 16384, -16384, 8192, 100, -100], 2, 22050),
            "ogg" => MediaFiles.SilentVorbis(1, 22050, 6),
            _ => MediaFiles.SilentMp3(4),
        };
        var type = kind switch
        {
            "bytes" => typeof(byte[]),
            "text" => typeof(string),
            "png" or "jpeg" => typeof(DecodedImage),
            _ => typeof(DecodedAudio),
        };
        using var server = new OneFileServer(original);
        var cache = Path.Combine(_folder, "data1");
        Directory.CreateDirectory(cache);
        var writer = new CacheWriter();
        var pipeline = new LoadPipeline(cache, writer) { MaxBodyBytes = 1 << 20 };
        int exceptions = 0;
        void Count(string message, string stack, LogType logType)
        {
            // Only the loader's own (other tests of this assembly may log at the same time).
            if (logType == LogType.Exception && stack.Contains("com.kelvane", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref exceptions);
            }
        }
        Log.MessageReceived += Count;
        var seen = new Dictionary<string, int>();
        var failures = new List<string>();
        try
        {
            var mutator = new Mutator(17 + kind.Length, original);
            foreach (var (n, input) in mutator.Take(Math.Max(1, Cases / 4)).TakeWhile(_ => failures.Count < 10))
            {
                Guarded(n, input, failures, () =>
                {
                    var outcome = CacheCase(n, input, original, type, kind, pipeline, writer, server.Url);
                    seen[outcome] = seen.GetValueOrDefault(outcome) + 1;
                });
            }
        }
        finally
        {
            Log.MessageReceived -= Count;
            pipeline.Close();
        }
        Assert.Equal(0, exceptions);
        Report("cache files (" + kind + ")", seen, failures);
    }

    /// <summary>One damaged cache file read through the pipeline; returns what became of it.</summary>
    private static string CacheCase(int n, byte[] input, byte[] original, Type type, string kind, LoadPipeline pipeline, CacheWriter writer, string url)
    {
        var id = "c" + n.ToString(CultureInfo.InvariantCulture);
        var path = Path.Combine(pipeline.Folder, id);
        File.WriteAllBytes(path, input);
        var item = new LDInfo { url = url, dataType = type, localId = id, version = 1, lcStatus = LDStatus.Start };
        pipeline.Take([new LoadJob(item, pipeline, 1)], []);
        if (!pipeline.WaitIdle(HangGuard))
        {
            throw new TimeoutException("the item was not done within " + HangGuard.TotalSeconds + " s");
        }
        LoadEvent last = default;
        pipeline.Events.BeginStep();
        while (pipeline.Events.TryTake(out var e))
        {
            Assert.Same(item, e.Item);
            last = e;
        }
        if (last is { Kind: LoadEventKind.LocalDone, Request: null })
        {
            pipeline.Claimed(1); // handed out, as the loader's frame step does
        }
        string outcome;
        switch (last.Kind)
        {
            case LoadEventKind.LocalDone:
                // The damage left a readable file: it is used as it is.
                if (kind == "bytes")
                {
                    Assert.Equal(input, (byte[])last.Data!);
                }
                else if (kind == "text")
                {
                    Assert.Equal(CacheFiles.DecodeText(input, null), (string)last.Data!);
                }
                else
                {
                    Assert.True(last.Request!.Image is not null || last.Request.Audio is not null);
                }
                outcome = "read from the cache";
                break;
            case LoadEventKind.WebDone:
                // Not usable: downloaded again, and the cache file replaced by the good one.
                Assert.Null(last.Request!.Error);
                Assert.True(writer.WaitIdle(HangGuard), "the cache write did not land");
                while (writer.TryTakeOutcome(out var written))
                {
                    Assert.Null(written.Error);
                }
                Assert.Equal(original, File.ReadAllBytes(path));
                outcome = input.Length == 0 ? "empty, downloaded again" : "damaged, downloaded again";
                break;
            default:
                throw new InvalidOperationException("the item ended with " + last.Kind);
        }
        File.Delete(path);
        return outcome;
    }

    /// <summary>Runs one case with a hang guard; a failure is noted with the case number and input.</summary>
    private static void Guarded(int n, byte[] input, List<string> failures, Action body)
    {
        var run = Task.Run(body);
        try
        {
            if (!run.Wait(HangGuard))
            {
                failures.Add("case " + n + ": hung; input " + Convert.ToBase64String(input));
            }
        }
        catch (AggregateException e)
        {
            failures.Add("case " + n + ": " + e.InnerException!.GetType().Name + ": " + e.InnerException.Message + "; input " + Convert.ToBase64String(input));
        }
    }

    private void Report(string what, Dictionary<string, int> seen, List<string> failures)
    {
        var line = "loader " + what + ": " + seen.Values.Sum() + " inputs; " + string.Join(", ", seen.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value + " " + p.Key)) + "; " + failures.Count + " failures";
        _output.WriteLine(line);
        FuzzRun.Report(line);
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(10)));
    }

    /// <summary>An HTTP server on 127.0.0.1 that answers every request with one file.</summary>
    private sealed class OneFileServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly byte[] _body;

        public OneFileServer(byte[] body)
        {
            _body = body;
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Url = "http://127.0.0.1:" + port + "/file";
            _listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
            _listener.Start();
            _ = Task.Run(Loop);
        }

        public string Url { get; }

        public void Dispose() => _listener.Close();

        private async Task Loop()
        {
            while (_listener.IsListening)
            {
                try
                {
                    var context = await _listener.GetContextAsync();
                    context.Response.ContentLength64 = _body.Length;
                    await context.Response.OutputStream.WriteAsync(_body);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }
            }
        }
    }
}
