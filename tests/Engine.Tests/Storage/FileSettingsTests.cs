/*
 * Runs the static StoredSettings on the JSON file backend inside a SettingsSandbox. To prove that
 * values are on disk, a test closes the store, empties the memory with DeleteAll and opens the
 * same path again. The other tests put a prepared file in place before opening, to see how damaged
 * content and unsupported members are handled.
 */
namespace Tintway.Engine.Tests.Storage;

/// <summary>The engine's own store (one JSON file) keeps what the SQLite one keeps.</summary>
public class FileSettingsTests
{
    [Fact]
    public void ValuesOfBothTypesSurviveReopenAndATypeChangeReplacesTheKey()
    {
        using var sandbox = new SettingsSandbox(FileSettingsBackend.Instance);
        Assert.EndsWith("settings.json", sandbox.DatabasePath, StringComparison.Ordinal);
        StoredSettings.Open(sandbox.DatabasePath);
        StoredSettings.SetInt("max", int.MaxValue);
        StoredSettings.SetInt("min", int.MinValue);
        // The nul character, the quotes and the line break must be escaped in JSON, and the empty
        // key below is a valid member name.
        StoredSettings.SetString("text", "星 ✓ \u0000 nul, \"quotes\" and\nnew line");
        StoredSettings.SetString("", "empty key");
        StoredSettings.SetInt("turns", 1);
        StoredSettings.SetString("turns", "now a string");
        StoredSettings.SetInt("gone", 3);
        StoredSettings.DeleteKey("gone");

        // Close has to come first: on an open store DeleteAll would empty the file as well.
        StoredSettings.Close();
        StoredSettings.DeleteAll(); // memory only: what follows comes from the file
        StoredSettings.Open(sandbox.DatabasePath);

        Assert.Equal(int.MaxValue, StoredSettings.GetInt("max"));
        Assert.Equal(int.MinValue, StoredSettings.GetInt("min"));
        Assert.Equal("星 ✓ \u0000 nul, \"quotes\" and\nnew line", StoredSettings.GetString("text"));
        Assert.Equal("empty key", StoredSettings.GetString(""));
        Assert.Equal("now a string", StoredSettings.GetString("turns"));
        // Reading a string as an int gives the fallback, which shows that the earlier 1 is gone.
        Assert.Equal(-1, StoredSettings.GetInt("turns", -1));
        Assert.False(StoredSettings.HasKey("gone"));
        Assert.False(File.Exists(sandbox.DatabasePath + ".tmp"));
    }

    /// <summary>
    /// An object cut short, valid JSON whose root is not an object, and text that is not JSON at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": 1,")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    public void ADamagedFileIsKeptAsideAndAFreshStoreStarts(string content)
    {
        using var sandbox = new SettingsSandbox(FileSettingsBackend.Instance);
        File.WriteAllText(sandbox.DatabasePath, content);

        StoredSettings.Open(sandbox.DatabasePath);
        StoredSettings.SetInt("after", 2);

        var aside = Assert.Single(Directory.GetFiles(sandbox.Folder, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(sandbox.Entries, e => e.Type == LogType.Error && e.Message.Contains("damaged", StringComparison.Ordinal));
        // The second opening shows that the fresh store was saved under the normal name, beside
        // the damaged copy.
        StoredSettings.Close();
        StoredSettings.DeleteAll();
        StoredSettings.Open(sandbox.DatabasePath);
        Assert.Equal(2, StoredSettings.GetInt("after"));
    }

    [Fact]
    public void MembersThatAreNeitherIntNorStringAreSkippedWithAWarning()
    {
        using var sandbox = new SettingsSandbox(FileSettingsBackend.Instance);
        // 4294967296 is 2^32, too large for an int; 1.5 has a fraction and the list is no scalar.
        // These three give one warning each, and the members around them still load.
        File.WriteAllText(sandbox.DatabasePath, "{\"ok\": 4, \"big\": 4294967296, \"half\": 1.5, \"list\": [1], \"s\": \"x\"}");

        StoredSettings.Open(sandbox.DatabasePath);

        Assert.Equal(4, StoredSettings.GetInt("ok"));
        Assert.Equal("x", StoredSettings.GetString("s"));
        Assert.False(StoredSettings.HasKey("big") || StoredSettings.HasKey("half") || StoredSettings.HasKey("list"));
        Assert.Equal(3, sandbox.Entries.Count(e => e.Type == LogType.Warning));
    }
}
