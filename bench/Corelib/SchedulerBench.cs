using BenchmarkDotNet.Attributes;
using com.kelvane;
using Tintway.Engine;

namespace Tintway.Bench.Corelib;

/// <summary>
/// The call scheduler over a long queue of calls that are not due yet: one step, and a kill by id (with
/// the call scheduled again under the same id, so every invocation finds the same queue).
/// </summary>
[MemoryDiagnoser]
public class SchedulerBench
{
    private HeadlessHost _host = null!;
    private string[] _ids = [];
    private int _next;

    [Params(1_000, 10_000, 100_000)]
    public int Pending { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost();
        Async.ResetForTests();
        Async.CreateInstance();
        _ids = Enumerable.Range(0, Pending).Select(i => i % 2 == 0 ? null! : "id" + i).ToArray();
        for (var i = 0; i < Pending; i++)
        {
            // Every other entry carries an id, as pooled returns do; due times spread over the next hours.
            Async.Call(static () => { }, 1_000f + (i % 10_000), _ids[i]);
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

    /// <summary>Kills one entry by id and schedules it again (an upper bound of a kill alone).</summary>
    [Benchmark]
    public int KillByIdAndCallAgain()
    {
        _next = (_next + 2) % Pending;
        var id = _ids[_next + 1];
        Async.Kill(id);
        Async.Call(static () => { }, 5_000f, id);
        return Async.PendingCount;
    }
}
