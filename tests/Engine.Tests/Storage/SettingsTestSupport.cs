/*
 * Gives a test a clean start although StoredSettings is static: the constructor closes the current
 * store, sets the backend, makes a new folder and empties the memory, and Dispose undoes it. The
 * test itself opens DatabasePath.
 */
using Tintway.Engine.Sqlite;

namespace Tintway.Engine.Tests.Storage;

/// <summary>A temporary folder for one test's store (SQLite unless another backend is given), and the log entries written meanwhile.</summary>
internal sealed class SettingsSandbox : IDisposable
{
    private readonly Action<string, string, LogType> _listener;

    public SettingsSandbox(ISettingsBackend? backend = null)
    {
        StoredSettings.Close();
        StoredSettings.Backend = backend ?? new SqliteSettingsBackend();
        Folder = Path.Combine(Path.GetTempPath(), "tintway-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        _listener = (message, _, type) =>
        {
            // Log messages may arrive from another thread, such as a retry in the background.
            lock (Entries)
            {
                Entries.Add(new LogEntry(message, string.Empty, type));
            }
        };
        Log.MessageReceived += _listener;
        StoredSettings.Close();
        StoredSettings.DeleteAll();
    }

    public string Folder { get; }

    /// <summary>
    /// Worked out on each call from the current backend, so changing the backend can change the
    /// path.
    /// </summary>
    public string DatabasePath => Path.Combine(Folder, StoredSettings.Backend.FileName);

    public List<LogEntry> Entries { get; } = new();

    public void Dispose()
    {
        Log.MessageReceived -= _listener;
        StoredSettings.Close();
        StoredSettings.DeleteAll();
        try
        {
            // A folder that cannot be removed does not fail the test.
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
