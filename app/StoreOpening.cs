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

    /// <param name="dataFolder">The data folder.</param>
    /// <param name="times">The start-up's phase times.</param>
    /// <param name="readOnly">Whether the folder cannot be written: the store is then only read.</param>
    public StoreOpening(string dataFolder, StartupTimes times, bool readOnly = false)
    {
        SqliteSettingsBackend.Install();
        var path = Path.Combine(dataFolder, StoredSettings.Backend.FileName);
        _task = Task.Factory.StartNew(
            () =>
            {
                long start = Stopwatch.GetTimestamp();
                if (readOnly)
                {
                    StoredSettings.OpenReadOnly(path);
                }
                else
                {
                    StoredSettings.Open(path);
                }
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
