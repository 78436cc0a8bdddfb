/*
 * Tests StoredSettings against real database files: round trips, typed and exact keys, use without
 * a store, and recovery from bad files. StoredSettings is static, so each test first creates a
 * SettingsSandbox, which closes and empties it and supplies a fresh path. Persistence is shown by
 * closing, reopening and reading again, since Open replaces the values in memory with those of the
 * file. The recovery tests also read the sandbox's folder and its log entries.
 */
namespace Tintway.Engine.Tests.Storage;

public class StoredSettingsTests
{
    /// <summary>
    /// The keys include an empty one and one holding SQL text, which must be stored as plain data.
    /// The values include both ends of the int range.
    /// </summary>
    [Theory]
    [InlineData("BestScore", 0)]
    [InlineData("GamesPlayed", int.MaxValue)]
    [InlineData("LastScore", int.MinValue)]
    [InlineData("Item12", -1)]
    [InlineData("", 5)]
    [InlineData("key with spaces and ünïcode", 42)]
    [InlineData("x'); DROP TABLE settings; --", 7)]
    public void IntSurvivesReopen(string key, int value)
    {
        using var sandbox = new SettingsSandbox();
        StoredSettings.Open(sandbox.DatabasePath);
        StoredSettings.SetInt(key, value);
        // The fallback 99 is none of the stored values, so a lookup that misses cannot pass.
        Assert.Equal(value, StoredSettings.GetInt(key, 99));

        StoredSettings.Close();
        StoredSettings.DeleteAll(); // memory only: proves the reopened value comes from the file
        StoredSettings.Open(sandbox.DatabasePath);
        Assert.True(StoredSettings.HasKey(key));
        Assert.Equal(value, StoredSettings.GetInt(key, 99));
    }

    /// <summary>
    /// An empty string must come back as a stored value and not as a missing key, which the
    /// fallback "absent" tells apart. The last case checks that text is not cut at an embedded NUL
    /// character.
    /// </summary>
    [Theory]
    [InlineData("PlayerData", "{\"MutedBGM\":false,\"OwnedBalls\":[\"a\"],\"Stars\":3}")]
    [InlineData("firstStartedPlaying", "")]
    [InlineData("LocalizeV2.langCode", "pt-BR")]
    [InlineData("ItemColor3", "FF00AA")]
    [InlineData("quotes", "it's \"quoted\"; DELETE FROM settings; --")]
    [InlineData("unicode", "星 ✓ ⚽ \u0000 nul and\nnew line")]
    public void StringSurvivesReopen(string key, string value)
    {
        using var sandbox = new SettingsSandbox();
        StoredSettings.Open(sandbox.DatabasePath);
        StoredSettings.SetString(key, value);
        // A second key of the other type shows that both kinds live side by side in one file.
        StoredSettings.SetInt("other", 1);

        StoredSettings.Close();
        StoredSettings.DeleteAll();
        StoredSettings.Open(sandbox.DatabasePath);
        Assert.Equal(value, StoredSettings.GetString(key, "absent"));
        Assert.Equal(1, StoredSettings.GetInt("other"));
    }

    [Fact]
    public void AbsentKeysGiveDefaultsAndKeysAreExactAndTyped()
    {
        using var sandbox = new SettingsSandbox();
        StoredSettings.Open(sandbox.DatabasePath);

        Assert.Equal(0, StoredSettings.GetInt("numberOfDaysPlaying"));
        Assert.Equal(1, StoredSettings.GetInt("numberOfDaysPlaying", 1));
        Assert.Equal("", StoredSettings.GetString("firstStartedPlaying"));
        Assert.Equal("none", StoredSettings.GetString("firstStartedPlaying", "none"));
        Assert.False(StoredSettings.HasKey("BestScore"));

        StoredSettings.SetInt("ChoosenItem", 3);
        // Differences in case or spelling make a different key, so these lookups fall back to 0.
        Assert.Equal(0, StoredSettings.GetInt("choosenItem"));
        Assert.Equal(0, StoredSettings.GetInt("ChosenItem"));
        Assert.False(StoredSettings.HasKey("CHOOSENITEM"));

        // A key holds one typed value; reading it as the other type is like reading an absent key.
        Assert.Equal("d", StoredSettings.GetString("ChoosenItem", "d"));
        StoredSettings.SetString("ChoosenItem", "text");
        Assert.Equal(-1, StoredSettings.GetInt("ChoosenItem", -1));
        Assert.Equal("text", StoredSettings.GetString("ChoosenItem"));

        // Item2 is the control: after reopening, Item1 must be gone while its neighbour and the
        // retyped ChoosenItem remain.
        StoredSettings.SetInt("Item1", 1);
        StoredSettings.SetInt("Item2", 1);
        StoredSettings.DeleteKey("Item1");
        StoredSettings.Close();
        StoredSettings.Open(sandbox.DatabasePath);
        Assert.False(StoredSettings.HasKey("Item1"));
        Assert.Equal("text", StoredSettings.GetString("ChoosenItem"));
        Assert.Equal(1, StoredSettings.GetInt("Item2"));

        // Here the store is open, so DeleteAll has to reach the file too. After a Close the same
        // call clears memory alone.
        StoredSettings.DeleteAll();
        StoredSettings.Close();
        StoredSettings.Open(sandbox.DatabasePath);
        Assert.False(StoredSettings.HasKey("Item2"));
        Assert.False(StoredSettings.HasKey("ChoosenItem"));
    }

    [Fact]
    public void WithoutAStoreValuesLiveInMemory()
    {
        using var sandbox = new SettingsSandbox();
        Assert.False(StoredSettings.IsOpen);
        // The absent key reads as 0, so this stores 1. Save is then called with no store open and
        // must leave the values readable.
        StoredSettings.SetInt("GamesPlayed", StoredSettings.GetInt("GamesPlayed") + 1);
        StoredSettings.SetString("PlayerData", "{}");
        StoredSettings.Save();
        Assert.Equal(1, StoredSettings.GetInt("GamesPlayed"));
        Assert.Equal("{}", StoredSettings.GetString("PlayerData"));

        // Opening a database replaces the memory values with the file's.
        StoredSettings.Open(sandbox.DatabasePath);
        Assert.False(StoredSettings.HasKey("GamesPlayed"));
    }

    [Theory]
    [InlineData("random")]
    [InlineData("header")]
    public void DamagedFileIsMovedAsideAndAFreshStoreStarts(string damage)
    {
        using var sandbox = new SettingsSandbox();
        var garbage = new byte[8192];
        // The fixed seed gives the same bytes on each run, and the array is kept to compare with
        // the file that was moved aside.
        new Random(1234).NextBytes(garbage);
        if (damage == "header")
        {
            // A real database header followed by garbage pages.
            "SQLite format 3\0"u8.CopyTo(garbage);
        }
        File.WriteAllBytes(sandbox.DatabasePath, garbage);

        StoredSettings.Open(sandbox.DatabasePath);

        Assert.True(StoredSettings.IsOpen);
        // Single fails on no match as well as on two. The filter leaves out a write-ahead log that
        // may have been moved along with the database.
        var aside = Assert.Single(Directory.GetFiles(sandbox.Folder, "settings.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Contains(sandbox.Entries, e => e.Type == LogType.Error && e.Message.Contains(aside, StringComparison.Ordinal));

        StoredSettings.SetInt("BestScore", 12);
        StoredSettings.Close();
        StoredSettings.Open(sandbox.DatabasePath);
        Assert.Equal(12, StoredSettings.GetInt("BestScore"));
        // Still one damaged copy: the second Open accepted the fresh database and moved nothing.
        Assert.Single(Directory.GetFiles(sandbox.Folder, "settings.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWriteAheadLogWithoutItsDatabaseIsKeptAsideAndLogged(bool realLog)
    {
        using var sandbox = new SettingsSandbox();
        byte[] log;
        if (realLog)
        {
            // The log of a store whose database file was then deleted by hand.
            StoredSettings.Open(sandbox.DatabasePath);
            StoredSettings.SetString("PlayerData", "{\"Stars\":40}");
            // The log must be copied while the store is open, because SQLite normally folds it
            // into the database and removes it when the last connection closes.
            log = File.ReadAllBytes(sandbox.DatabasePath + "-wal");
            StoredSettings.Close();
            File.Delete(sandbox.DatabasePath);
            StoredSettings.DeleteAll();
        }
        else
        {
            log = "not a log at all"u8.ToArray();
        }
        // Guards the setup: an empty log would leave nothing worth keeping, and the checks below
        // would prove little.
        Assert.NotEmpty(log);
        File.WriteAllBytes(sandbox.DatabasePath + "-wal", log);

        StoredSettings.Open(sandbox.DatabasePath);

        Assert.True(StoredSettings.IsOpen);
        // No filter on "-wal" here, since the log is the one file expected to be moved aside, with
        // its bytes unchanged.
        var aside = Assert.Single(Directory.GetFiles(sandbox.Folder, "settings.db.corrupt-*"));
        Assert.EndsWith("-wal", aside);
        Assert.Equal(log, File.ReadAllBytes(aside));
        Assert.Contains(sandbox.Entries, e => e.Type == LogType.Error && e.Message.Contains(aside, StringComparison.Ordinal));
        Assert.False(StoredSettings.HasKey("PlayerData"));
        StoredSettings.SetInt("BestScore", 5);
        StoredSettings.Close();
        StoredSettings.Open(sandbox.DatabasePath);
        Assert.Equal(5, StoredSettings.GetInt("BestScore"));
    }

    [Fact]
    public void UnopenablePathIsLeftAloneAndTheSessionRunsInMemory()
    {
        using var sandbox = new SettingsSandbox();
        // This path cannot be opened as a file, but it is not a damaged database either. So
        // nothing may be renamed, the error is logged, and later writes stay in memory.
        Directory.CreateDirectory(sandbox.DatabasePath); // a folder where the file should be

        StoredSettings.Open(sandbox.DatabasePath);

        Assert.False(StoredSettings.IsOpen);
        Assert.True(Directory.Exists(sandbox.DatabasePath));
        Assert.Empty(Directory.GetFileSystemEntries(sandbox.Folder, "*corrupt*"));
        Assert.Contains(sandbox.Entries, e => e.Type == LogType.Error);
        StoredSettings.SetInt("BestScore", 3);
        Assert.Equal(3, StoredSettings.GetInt("BestScore"));
    }
}
