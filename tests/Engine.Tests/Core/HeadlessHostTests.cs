/*
 * Checks that the host collects log entries written by eight threads at once without losing one.
 * Each thread writes 5000 entries, every tenth an exception, so the host must end with 40000
 * entries and an exception count of 4000.
 */
using Tintway.Engine;

namespace Tintway.Engine.Tests.Core;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly HeadlessHost _host = new(openSettings: false);

    public HeadlessHostTests()
    {
        Log.WriteToConsole = false;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Entries_logged_from_many_threads_at_once_are_all_collected()
    {
        const int threads = 8, each = 5000;
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < each; i++)
            {
                Log.Write("t" + t, "", i % 10 == 0 ? LogType.Exception : LogType.Log);
            }
        });
        Assert.Equal(threads * each, _host.LogEntries.Count);
        Assert.Equal(threads * each / 10, _host.ExceptionCount);
    }
}
