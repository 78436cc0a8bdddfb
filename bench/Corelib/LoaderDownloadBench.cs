using BenchmarkDotNet.Attributes;
using com.kelvane;
using Tintway.Engine;

namespace Tintway.Bench.Corelib;

/// <summary>
/// 200 files of 64 KiB from a loopback server: the loader (maxWebRequest 4, frames stepped as fast as they
/// go) against four HttpClient downloads at a time with no frame loop. The loader with its cache is timed
/// until every cache file and the version file are on disk; since the plain baseline writes nothing, a
/// second baseline writes each body atomically in its slot (and a version file at the end), like for like.
/// </summary>
[MemoryDiagnoser]
public class LoaderDownloadBench
{
    private const int Files = 200;
    private const int Size = 64 * 1024;
    // The baselines use a client set up exactly like the loader's (SocketsHttpHandler, no limit of
    // connections per server, automatic decompression, system proxy settings, none here), so the
    // comparison is between the two ways of driving four downloads, not between two handlers.
    private static readonly HttpClient Client = LDRequest.CreateClient();
    private LoaderBenchServer _server = null!;
    private string _data = "";
    private int _run;

    [GlobalSetup]
    public void Setup()
    {
        _server = new LoaderBenchServer(Files, Size);
        Log.WriteToConsole = false;
    }

    [GlobalCleanup]
    public void Cleanup() => _server.Dispose();

    [IterationSetup]
    public void NewDataFolder() => _data = Path.Combine(Path.GetTempPath(), "loader-bench-" + Guid.NewGuid().ToString("N"));

    [IterationCleanup]
    public void DropDataFolder()
    {
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Baseline = true)]
    public async Task<long> HttpClientFourAtATime()
    {
        var run = (++_run).ToString();
        using var gate = new SemaphoreSlim(4);
        var tasks = Enumerable.Range(0, Files).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                return (await Client.GetByteArrayAsync(_server.Url(i, run))).LongLength;
            }
            finally
            {
                gate.Release();
            }
        });
        return (await Task.WhenAll(tasks)).Sum();
    }

    /// <summary>The baseline plus the cache's disk work: each body replaced atomically, then one version file.</summary>
    [Benchmark]
    public async Task<long> HttpClientFourAtATimeWithCacheWrites()
    {
        var run = (++_run).ToString();
        var folder = Path.Combine(_data, "data1");
        Directory.CreateDirectory(folder);
        using var gate = new SemaphoreSlim(4);
        var tasks = Enumerable.Range(0, Files).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                var body = await Client.GetByteArrayAsync(_server.Url(i, run));
                CacheFiles.WriteAtomic(Path.Combine(folder, "f" + i), body);
                return body.LongLength;
            }
            finally
            {
                gate.Release();
            }
        });
        long total = (await Task.WhenAll(tasks)).Sum();
        var entries = Enumerable.Range(0, Files).Select(i => "{\"id\":\"f" + i + "\",\"version\":0}");
        CacheFiles.WriteAtomic(Path.Combine(_data, "version.json"), System.Text.Encoding.UTF8.GetBytes("{\"files\":[" + string.Join(",", entries) + "]}"));
        return total;
    }

    /// <summary>The loader with its cache, until the last cache file and the version file are written.</summary>
    [Benchmark]
    public long LoaderFrameLoop() => RunLoader(cache: true);

    /// <summary>The same without cache writes (cache id set to empty): the queue and frame loop alone.</summary>
    [Benchmark]
    public long LoaderFrameLoopWithoutCache() => RunLoader(cache: false);

    private long RunLoader(bool cache)
    {
        var run = (++_run).ToString();
        com.kelvane.Loader.iReset();
        using var host = new HeadlessHost(_data, openSettings: false);
        var loader = new SceneObject("Loader").AddComponent<com.kelvane.Loader>();
        loader.maxWebRequest = 4;
        var items = new LDInfo[Files];
        for (int i = 0; i < Files; i++)
        {
            items[i] = com.kelvane.Loader.Load<byte[]>(_server.Url(i, run))!;
            if (!cache)
            {
                items[i].SetLocalCacheId(string.Empty);
            }
        }
        while (com.kelvane.Loader.queue is not { Count: 0 })
        {
            host.Step();
        }
        while (cache && com.kelvane.Loader.iWritesPending)
        {
            com.kelvane.Loader.iWaitForWrites();
            host.Step();
        }
        if (cache && com.kelvane.Loader.fvManager!.files.Count != Files)
        {
            throw new InvalidOperationException("not every download was recorded in the cache");
        }
        long total = 0;
        foreach (var item in items)
        {
            total += item.loadedData is byte[] b ? b.LongLength : throw new InvalidOperationException("download failed: " + item.errorMessage);
        }
        com.kelvane.Loader.iReset();
        return total;
    }
}
