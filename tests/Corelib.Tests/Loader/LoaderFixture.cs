using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Loader;

/// <summary>
/// A headless engine with one <see cref="com.kelvane.Loader"/>, a loopback server and a fresh data folder.
/// <see cref="Restart"/> starts a new run on the same data folder (a new process, as far as the cache knows).
/// </summary>
internal sealed class LoaderFixture : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "loader-test-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;

    /// <param name="place">Whether a Loader component is placed in the scene (without one, the loader makes its own).</param>
    public LoaderFixture(int maxWebRequest = 4, int maxFileIOPerFrame = 10, bool boot = true, bool place = true)
    {
        MaxWebRequest = maxWebRequest;
        MaxFileIOPerFrame = maxFileIOPerFrame;
        _place = place;
        Start(boot && place);
    }

    private readonly bool _place;

    public LoopbackServer Server { get; } = new();

    public com.kelvane.Loader Loader { get; private set; } = null!;

    public int MaxWebRequest { get; }

    public int MaxFileIOPerFrame { get; }

    public string DataFolder => _data;

    public string CacheFile(string id) => Path.Combine(_data, "data1", id);

    public string VersionFile => Path.Combine(_data, "sys", "version.json");

    public IReadOnlyList<LogEntry> Logs => _host.LogEntries;

    public HeadlessHost Host => _host;

    public IEnumerable<string> Messages(LogType type) => Logs.Where(e => e.Type == type).Select(e => e.Message);

    /// <summary>Steps frames until the loader has read the version file (in the background) and run its first queue step.</summary>
    public void Boot() => StepUntil(() => Loader.iSteps >= 1, "the loader stepped its queue");

    public void Step(int frames = 1) => _host.Step(frames);

    /// <summary>Steps frames (letting the background transfers run between them) until the condition holds.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        for (int i = 0; i < 20_000 && !condition(); i++)
        {
            _host.Step();
            Thread.Sleep(1);
        }
        Assert.True(condition(), "timed out waiting until " + what);
    }

    /// <summary>
    /// Waits, without stepping, until the background work of every item the loader has taken is over
    /// (its outcome is handed over at the next step).
    /// </summary>
    public static void WaitForBackground() => Assert.True(com.kelvane.Loader.iWaitForBackground(), "the loader's background work never ended");

    /// <summary>Waits, without stepping, until the background work of these items is over (reported at the next step).</summary>
    public static void WaitForItems(params LDInfo[] items) => WaitFor(() => items.All(i => i.iBackgroundDone), "the items' background work ended");

    /// <summary>Waits, without stepping a frame, until a condition on the server (or anything off the frame loop) holds.</summary>
    public void StepUntilServer(Func<bool> condition, string what) => WaitFor(condition, what);

    private static void WaitFor(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!condition() && DateTime.UtcNow < until)
        {
            Thread.Sleep(1);
        }
        Assert.True(condition(), "timed out waiting until " + what);
    }

    /// <summary>Waits, without stepping, until the background cache writer has written everything queued.</summary>
    public static void WaitForCacheWrites() => Assert.True(com.kelvane.Loader.iWaitForWrites(), "the cache writer never went idle");

    /// <summary>
    /// Steps frames, letting the background cache writer finish between them, until every landed write is
    /// recorded and the version file saved (or its failure logged).
    /// </summary>
    public void SettleCache()
    {
        for (int i = 0; i < 100 && com.kelvane.Loader.iWritesPending; i++)
        {
            WaitForCacheWrites();
            if (com.kelvane.Loader.iWritesPending)
            {
                _host.Step();
            }
        }
        Assert.False(com.kelvane.Loader.iWritesPending, "the cache never settled");
    }

    /// <summary>Ends this run and starts a new one on the same data folder.</summary>
    public void Restart(bool boot = true)
    {
        Stop();
        Start(boot);
    }

    public void Dispose()
    {
        Stop();
        Server.Dispose();
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }

    private void Start(bool boot)
    {
        com.kelvane.Loader.iReset();
        _host = new HeadlessHost(_data, openSettings: false);
        Log.WriteToConsole = false;
        if (!_place)
        {
            return;
        }
        var owner = new SceneObject("Loader");
        Loader = owner.AddComponent<com.kelvane.Loader>();
        Loader.maxWebRequest = MaxWebRequest;
        Loader.maxFileIOPerFrame = MaxFileIOPerFrame;
        // Steps here take as long as they need (a test's first steps compile code): what a frame hands
        // over must not depend on the machine's speed. The budget has its own test.
        Loader.frameBudgetMs = 60_000f;
        if (boot)
        {
            Boot();
        }
    }

    private void Stop()
    {
        _host.Dispose();
        com.kelvane.Loader.iReset();
    }
}
