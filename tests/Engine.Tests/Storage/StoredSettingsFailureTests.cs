/*
 * Checks what StoredSettings does when its file cannot be written, may only be read, or is not a
 * file. FillableDisk wraps the real SQLite backend and makes writes fail while Full is set, so
 * once the flag is cleared the kept values reach a real database. The read-only and pipe tests use
 * plain SQLite and compare the folder's contents afterwards.
 */
using Tintway.Engine.Sqlite;

namespace Tintway.Engine.Tests.Storage;

/// <summary>
/// Writes that fail (a full disk) are kept and written again until they land, said once per kind of
/// failure; a store that may only be read is read whole and never changed.
/// </summary>
public class StoredSettingsFailureTests
{
    [Fact]
    public void Values_written_while_the_disk_is_full_land_once_it_has_room_and_the_failure_is_said_once()
    {
        var disk = new FillableDisk(new SqliteSettingsBackend());
        using var sandbox = new SettingsSandbox(disk);
        StoredSettings.Open(sandbox.DatabasePath);
        StoredSettings.SetInt("BestScore", 700);

        disk.Full = true;
        for (int i = 0; i < 1000; i++)
        {
            StoredSettings.SetInt("BestScore", 763 + i);
            StoredSettings.SetString("PlayerData", "record " + i);
        }
        // Deleting an absent key while the disk is full must be accepted as well.
        StoredSettings.DeleteKey("Gone");
        Assert.True(StoredSettings.HasPendingWrites);
        disk.Full = false;
        // One write that succeeds must bring the waiting ones with it, as nothing is pending right
        // after this call.
        StoredSettings.SetInt("GamesPlayed", 4);

        Assert.False(StoredSettings.HasPendingWrites);
        StoredSettings.Close();
        // The plain backend has the same file name, so DatabasePath still points to the same
        // store.
        StoredSettings.Backend = new SqliteSettingsBackend();
        StoredSettings.Open(sandbox.DatabasePath);
        // The last refused value wins: 763 + 999 = 1762.
        Assert.Equal(1762, StoredSettings.GetInt("BestScore"));
        Assert.Equal("record 999", StoredSettings.GetString("PlayerData"));
        Assert.Equal(4, StoredSettings.GetInt("GamesPlayed"));
        Assert.Single(sandbox.Entries, e => e.Type == LogType.Error && e.Message.Contains("could not be written", StringComparison.Ordinal));
        Assert.Single(sandbox.Entries, e => e.Message.Contains("were written to " + sandbox.DatabasePath + " after all", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_kept_after_a_failure_are_written_again_without_another_change()
    {
        var disk = new FillableDisk(new SqliteSettingsBackend());
        using var sandbox = new SettingsSandbox(disk);
        // The interval is static, so it is restored at the end for the tests that follow.
        var interval = StoredSettings.RetryInterval;
        StoredSettings.RetryInterval = TimeSpan.FromMilliseconds(20);
        try
        {
            StoredSettings.Open(sandbox.DatabasePath);
            disk.Full = true;
            StoredSettings.SetInt("BestScore", 2513);
            disk.Full = false;
            // No further change is made, so only the timed retry can clear the pending write. The
            // result of the wait is ignored because the next line checks the same condition.
            SpinWait.SpinUntil(() => !StoredSettings.HasPendingWrites, TimeSpan.FromSeconds(30));
            Assert.False(StoredSettings.HasPendingWrites);
            // Read from the file by a second reader, while the store is still open.
            StoredSettings.OpenReadOnly(sandbox.DatabasePath);
            Assert.Equal(2513, StoredSettings.GetInt("BestScore"));
        }
        finally
        {
            StoredSettings.RetryInterval = interval;
        }
    }

    [Fact]
    public void A_store_that_may_only_be_read_is_read_with_its_journal_and_nothing_beside_it_changes()
    {
        // Both sandboxes act on the same static store; the second mainly provides another folder.
        // Both use SQLite, so their file names agree.
        using var writer = new SettingsSandbox();
        using var copy = new SettingsSandbox();
        StoredSettings.Open(writer.DatabasePath);
        StoredSettings.SetInt("BestScore", 2513);
        StoredSettings.SetString("PlayerData", "{\"Stars\":40}");
        // The store as a killed game leaves it: the last values only in the journal beside it.
        File.Copy(writer.DatabasePath, copy.DatabasePath);
        // Copied before Close, because SQLite moves the journal's content into the main file and
        // removes the journal when the last connection closes cleanly.
        File.Copy(writer.DatabasePath + "-wal", copy.DatabasePath + "-wal");
        StoredSettings.Close();
        var before = Directory.GetFiles(copy.Folder).ToDictionary(f => f, File.ReadAllBytes);

        StoredSettings.OpenReadOnly(copy.DatabasePath);
        Assert.True(StoredSettings.IsReadOnly);
        Assert.False(StoredSettings.IsOpen);
        Assert.Equal(2513, StoredSettings.GetInt("BestScore"));
        Assert.Equal("{\"Stars\":40}", StoredSettings.GetString("PlayerData"));
        // This changes the value in memory only: it is still 3000 after Close, while the files
        // must keep their bytes.
        StoredSettings.SetInt("BestScore", 3000);
        StoredSettings.Close();

        Assert.Equal(3000, StoredSettings.GetInt("BestScore"));
        var after = Directory.GetFiles(copy.Folder).ToDictionary(f => f, File.ReadAllBytes);
        // Comparing the names catches any helper file that reading might have left behind.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before, b => Assert.Equal(b.Value, after[b.Key]));
        Assert.DoesNotContain(copy.Entries, e => e.Type is LogType.Error or LogType.Warning);
    }

    [Fact]
    public void Something_other_than_a_file_at_the_store_is_left_alone_and_never_waited_on()
    {
        using var sandbox = new SettingsSandbox();
        // Opening a named pipe for reading normally blocks until a writer appears, so a store that
        // simply opened it would hang. The mode is 644 in octal, written in binary because C# has
        // no octal literals.
        Assert.Equal(0, Mkfifo(sandbox.DatabasePath, 0b110_100_100));

        StoredSettings.Open(sandbox.DatabasePath);
        StoredSettings.OpenReadOnly(sandbox.DatabasePath);

        Assert.False(StoredSettings.IsOpen);
        Assert.Contains(sandbox.Entries, e => e.Type == LogType.Error && e.Message.Contains("is not a regular file", StringComparison.Ordinal));
        // The pipe is still the sole entry: it was not moved aside as damaged, and no new store
        // was made.
        Assert.Single(Directory.GetFileSystemEntries(sandbox.Folder));
    }

    /// <summary>
    /// Returns 0 on success and −1 on failure. It needs a Unix libc.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>A backend whose writes fail as on a full disk while <see cref="Full"/> is set.</summary>
    private sealed class FillableDisk(ISettingsBackend inner) : ISettingsBackend
    {
        /// <summary>
        /// Volatile because a retry may read it on another thread while the test changes it.
        /// </summary>
        public volatile bool Full;

        public string FileName => inner.FileName;

        public IReadOnlyList<string> CompanionSuffixes => inner.CompanionSuffixes;

        public IReadOnlyList<string> ScratchSuffixes => inner.ScratchSuffixes;

        /// <summary>
        /// Opening is not subject to Full, so existing values load even when writes would fail.
        /// </summary>
        public ISettingsFile Open(string path, IDictionary<string, SettingValue> values) => new File(this, inner.Open(path, values));

        private sealed class File(FillableDisk disk, ISettingsFile inner) : ISettingsFile
        {
            public string Path => inner.Path;

            public void Write(string key, SettingValue value)
            {
                Check();
                inner.Write(key, value);
            }

            public void Delete(string key)
            {
                Check();
                inner.Delete(key);
            }

            public void DeleteAll()
            {
                Check();
                inner.DeleteAll();
            }

            /// <summary>
            /// Checkpoint and Dispose pass straight through; only the three changing calls can
            /// fail.
            /// </summary>
            public void Checkpoint(bool closing) => inner.Checkpoint(closing);

            public void Dispose() => inner.Dispose();

            /// <summary>
            /// Called before the inner store is touched, so a refused change leaves nothing half
            /// done in the database.
            /// </summary>
            private void Check()
            {
                if (disk.Full)
                {
                    // isDamaged is false: a full disk is no reason to treat the file as corrupt.
                    throw new SettingsStoreException("SQLite Error 13: 'database or disk is full'.", isDamaged: false);
                }
            }
        }
    }
}
