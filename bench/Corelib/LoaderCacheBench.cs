using BenchmarkDotNet.Attributes;
using com.kelvane;
using Tintway.Engine;

namespace Tintway.Bench.Corelib;

/// <summary>
/// 1,000 cached texts read back (in the background, <c>maxFileIOPerFrame</c> 10 at once), frames stepped as
/// fast as they go: the time until the queue is empty, and the frames it took.
/// </summary>
[MemoryDiagnoser]
public class LoaderCacheBench
{
    private const int Texts = 1000;
    private string _data = "";

    /// <summary>Frames from the first queue step until the queue is empty, in the last run.</summary>
    public static int LastFrames { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _data = Path.Combine(Path.GetTempPath(), "loader-cache-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_data, "data1"));
        Directory.CreateDirectory(Path.Combine(_data, "sys"));
        var entries = new List<string>();
        for (int i = 0; i < Texts; i++)
        {
            File.WriteAllText(Path.Combine(_data, "data1", "text" + i), "cached text number " + i);
            entries.Add("{\"id\":\"text" + i + "\",\"version\":1}");
        }
        File.WriteAllText(Path.Combine(_data, "sys", "version.json"), "{\"files\":[" + string.Join(",", entries) + "]}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// LoaderCacheBench: " + Texts + " cached texts drained in " + LastFrames + " frames");
        Directory.Delete(_data, true);
    }

    [Benchmark]
    public int DrainThousandCachedTexts()
    {
        com.kelvane.Loader.iReset();
        using var host = new HeadlessHost(_data, openSettings: false);
        var loader = new SceneObject("Loader").AddComponent<com.kelvane.Loader>();
        loader.maxFileIOPerFrame = 10;
        while (loader.iSteps < 1)
        {
            host.Step();
        }
        for (int i = 0; i < Texts; i++)
        {
            com.kelvane.Loader.Load<string>("http://127.0.0.1:9/text" + i, null, null, 1)!.SetLocalCacheId("text" + i);
        }
        int start = loader.iSteps;
        while (com.kelvane.Loader.queue is not { Count: 0 })
        {
            host.Step();
        }
        LastFrames = loader.iSteps - start;
        com.kelvane.Loader.iReset();
        return LastFrames;
    }
}
