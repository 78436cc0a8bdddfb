/*
 * Loads from an assets folder that does not exist and then from an empty one that does, and counts
 * the warnings in the host's log.
 */
using Tintway.Engine;
using Xunit;

namespace Tintway.Engine.Tests.Core;

/// <summary>A missing file gives null quietly; a missing assets folder is said once, naming it.</summary>
public sealed class MissingAssetsTests
{
    [Fact]
    public void A_missing_assets_folder_warns_once_and_a_missing_file_in_a_present_one_says_nothing()
    {
        var present = Directory.CreateTempSubdirectory("tintway-assets-").FullName;
        var missing = Path.Combine(present, "not-copied");
        // The root directory is static and outlives the host, so it is put back in the finally
        // block for the tests that follow.
        var before = Resources.RootDirectory;
        try
        {
            using var host = new HeadlessHost(assetsDirectory: missing, openSettings: false);
            Assert.Null(Resources.Load<SceneObject>("Thing"));
            Assert.Null(Resources.Load<TuningAsset>("Data/Other"));
            var warning = Assert.Single(host.LogEntries, e => e.Type == LogType.Warning);
            Assert.Contains(missing + " does not exist", warning.Message, StringComparison.Ordinal);

            Resources.RootDirectory = present;
            Assert.Null(Resources.Load<SceneObject>("Thing"));
            // Still the one warning from before: the second missing path and the file absent from
            // a present folder added none.
            Assert.Single(host.LogEntries, e => e.Type == LogType.Warning);
        }
        finally
        {
            Resources.RootDirectory = before;
            Directory.Delete(present, true);
        }
    }
}
