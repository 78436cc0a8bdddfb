using BenchmarkDotNet.Attributes;
using com.kelvane;
using Tintway.Engine;

namespace Tintway.Bench.Corelib;

/// <summary>
/// 200 files of 64 KiB from a loopback server: the loader (maxWebRequest 4, frames stepped as fast as they
/// go, cache writes included) against four HttpClient downloads at a time with no frame loop.
/// </summary>
[MemoryDiagnoser]
public class LoaderDownloadBench
{
    private const int Files = 200;
    private const int Size = 64 * 1024;
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };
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
        long total = 0;
        foreach (var item in items)
        {
            total += item.loadedData is byte[] b ? b.LongLength : throw new InvalidOperationException("download failed: " + item.errorMessage);
        }
        com.kelvane.Loader.iReset();
        return total;
    }
}
