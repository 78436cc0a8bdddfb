/*
 * Gives a test its own folder and an emptied StoredSettings, and collects log messages until it is
 * disposed.
 */
namespace Tintway.Engine.Tests.Storage;

/// <summary>A temporary folder for one test's database, and the log entries written meanwhile.</summary>
internal sealed class SettingsSandbox : IDisposable
{
    private readonly Action<string, string, LogType> _listener;

    public SettingsSandbox()
    {
        Folder = Path.Combine(Path.GetTempPath(), "tintway-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        _listener = (message, _, type) =>
        {
            lock (Entries)
            {
                Entries.Add(new LogEntry(message, string.Empty, type));
            }
        };
        Log.MessageReceived += _listener;
        // Close comes first so that DeleteAll clears memory alone; with a store open it would
        // erase that store's values.
        StoredSettings.Close();
        StoredSettings.DeleteAll();
    }

    public string Folder { get; }

    public string DatabasePath => Path.Combine(Folder, "settings.db");

    public List<LogEntry> Entries { get; } = new();

    public void Dispose()
    {
        Log.MessageReceived -= _listener;
        // The database is closed before its folder is deleted, and a folder that cannot be removed
        // does not fail the test.
        StoredSettings.Close();
        StoredSettings.DeleteAll();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
