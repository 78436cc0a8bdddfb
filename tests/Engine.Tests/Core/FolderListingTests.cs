/*
 * Checks what a folder listing contains when assets come both from JSON files and from code. The
 * constructor writes Data/b.json to a fresh temporary folder before it opens the host on it, and
 * Dispose closes the host before deleting the folder. Each test then adds assets through
 * Resources.Register or Write and compares the paths it gets.
 */
using Tintway.Engine;
using Xunit;

namespace Tintway.Engine.Tests.Core;

/// <summary>Listing a folder reads the disk once, yet still sees assets registered in code afterwards.</summary>
public sealed class FolderListingTests : IDisposable
{
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "tintway-listing-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public FolderListingTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Data"));
        Write("b", 2);
        _host = new HeadlessHost(assetsDirectory: _assets, openSettings: false);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_assets, true);
    }

    private void Write(string name, int stars) =>
        File.WriteAllText(Path.Combine(_assets, "Data", name + ".json"), "{ \"$type\": \"Tintway.Engine.Tests.Core.TuningAsset\", \"StarPerLevel\": " + stars + " }");

    private static string[] Listed() => Resources.LoadAll<TuningAsset>("Data").Select(a => a.AssetPath).ToArray();

    [Fact]
    public void A_later_listing_keeps_the_first_files_adds_registered_assets_in_order_and_rereads_after_a_cache_clear()
    {
        Assert.Equal(new[] { "Data/b" }, Listed());

        var made = DataAsset.Create<TuningAsset>();
        Resources.Register("Data/a", made);
        // Written after the folder was first read, so the next listing doesn't show it: that one
        // holds only the registered a and the file b.
        Write("c", 3);
        var second = Resources.LoadAll<TuningAsset>("Data");
        Assert.Same(made, second[0]);
        Assert.Equal("Data/b", second[1].AssetPath);
        Assert.Equal(2, second.Length);

        // Clearing the cache also drops the registered a, which has no file, and lets c be found.
        Resources.ClearCache();
        Assert.Equal(new[] { "Data/b", "Data/c" }, Listed());
    }

    [Fact]
    public void The_paths_of_a_folder_are_those_a_full_load_reads_and_a_caller_cannot_change_them()
    {
        Resources.Register("Data/a", DataAsset.Create<TuningAsset>());
        var paths = Resources.List("Data");
        Assert.Equal(new[] { "Data/a", "Data/b" }, paths);
        Assert.Equal(Resources.LoadAll<TuningAsset>("Data"), paths.Select(p => Resources.Load<TuningAsset>(p)!));
        // Overwrites an entry in the caller's array only; the next List must still start with
        // Data/a.
        paths[0] = "Data/z";
        Assert.Equal(new[] { "Data/a", "Data/b" }, Resources.List("Data"));
        Assert.Empty(Resources.List("Nothing"));
    }
}
