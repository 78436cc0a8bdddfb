using BenchmarkDotNet.Attributes;
using com.kelvane;
using Tintway.Engine;

namespace Tintway.Bench.Corelib;

/// <summary>One step of the call scheduler over a long queue of calls that are not due yet.</summary>
[MemoryDiagnoser]
public class SchedulerBench
{
    private HeadlessHost _host = null!;

    [Params(10_000)]
    public int Pending { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost();
        Async.ResetForTests();
        Async.CreateInstance();
        for (var i = 0; i < Pending; i++)
        {
            // Every other entry carries an id, as pooled returns do.
            Async.Call(static () => { }, 1_000_000f, i % 2 == 0 ? null : "id" + i);
        }
        _host.Step(1, 0.02f);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        Async.ResetForTests();
        _host.Dispose();
    }

    [Benchmark]
    public int StepOverPendingEntries()
    {
        Async.Step();
        return Async.PendingCount;
    }
}
