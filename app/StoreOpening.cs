using System.Diagnostics;
using Tintway.Engine;
using Tintway.Engine.Sqlite;

namespace Tintway.App;

/// <summary>
/// Opens the stored settings (settings.db in the data folder) on a worker, so SQLite starts while the
/// window opens; <see cref="Wait"/> before anything reads a stored value.
/// </summary>
internal sealed class StoreOpening
{
    private readonly Task _task;

    public StoreOpening(string dataFolder, StartupTimes times)
    {
        SqliteSettingsBackend.Install();
        var path = Path.Combine(dataFolder, StoredSettings.Backend.FileName);
        _task = Task.Factory.StartNew(
            () =>
            {
                long start = Stopwatch.GetTimestamp();
                StoredSettings.Open(path);
                times.Store = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
    }

    /// <summary>Whether the store's opening has ended (without waiting).</summary>
    public bool Done => _task.IsCompleted;

    /// <summary>Returns once the store is open (or failed to open, which the store itself logs).</summary>
    public void Wait() => _task.GetAwaiter().GetResult();
}
