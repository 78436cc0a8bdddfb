/*
 * Runs JitProfile.Seed against a temporary cache folder in three situations: an empty cache, a
 * cache that already has a profile, and no shipped file to copy. The returned flag and the
 * folder's contents are checked together, so a wrong answer and a wrong write both show.
 */
using Tintway.App;

namespace Tintway.Desktop.Tests;

/// <summary>The profile that ships with the program seeds the cache folder of a first start, and only that.</summary>
public sealed class JitProfileTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so no test sees another's cache;
    /// Dispose removes the folder afterwards.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tintway-jitprofile-");

    public void Dispose() => _dir.Delete(true);

    /// <summary>
    /// Lies beside the cache folder, not in it, so the cache holds only what Seed or the test put
    /// there.
    /// </summary>
    private string Shipped(string content)
    {
        var file = Path.Combine(_dir.FullName, JitProfile.ShippedName);
        File.WriteAllText(file, content);
        return file;
    }

    [Fact]
    public void A_first_start_gets_the_shipped_profile()
    {
        var cache = _dir.CreateSubdirectory("cache").FullName;
        Assert.True(JitProfile.Seed(cache, Shipped("shipped"), JitProfile.FileName));
        Assert.Equal("shipped", File.ReadAllText(Path.Combine(cache, JitProfile.FileName)));
    }

    [Fact]
    public void The_profile_of_the_user_s_own_starts_is_kept()
    {
        var cache = _dir.CreateSubdirectory("cache").FullName;
        File.WriteAllText(Path.Combine(cache, JitProfile.FileName), "own");
        Assert.False(JitProfile.Seed(cache, Shipped("shipped"), JitProfile.FileName));
        Assert.Equal("own", File.ReadAllText(Path.Combine(cache, JitProfile.FileName)));
    }

    [Fact]
    public void Without_a_shipped_profile_nothing_is_written()
    {
        var cache = _dir.CreateSubdirectory("cache").FullName;
        Assert.False(JitProfile.Seed(cache, Path.Combine(_dir.FullName, "missing.jitprofile"), JitProfile.HeadlessFileName));
        Assert.Empty(Directory.GetFiles(cache));
    }
}
