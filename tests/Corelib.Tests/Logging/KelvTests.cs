/*
 * Checks two Kelv helpers: building a path under the persistent data folder, and finding a
 * behaviour through an object's transform by interface or class. The nested types are small
 * behaviours that differ in what they implement or derive from, so a wrong match shows up as a
 * wrong instance.
 */
using com.kelvane;
using Corelib.Tests.Scheduler;
using Tintway.Engine;

namespace Corelib.Tests.Logging;

public class KelvTests : KelvWorld
{
    private interface IGreeter
    {
        string Hello { get; }
    }

    private class Greeter : Behaviour, IGreeter
    {
        public string Hello => "first";
    }

    private sealed class LoudGreeter : Greeter
    {
    }

    private sealed class OtherGreeter : Behaviour, IGreeter
    {
        public string Hello => "second";
    }

    private sealed class Plain : Behaviour
    {
    }

    [Fact]
    public void GetPersistentPath_joins_the_data_folder_and_creates_missing_folders_only_when_asked()
    {
        var nested = Path.Join("Kelv", "deep", "er");
        // The call with false has to come first, because the later call with true creates the
        // folders and their absence could no longer be checked.
        var path = Kelv.GetPersistentPath(nested, "UserInfo.dat", false);
        Assert.Equal(Path.Join(AppInfo.PersistentDataPath, "Kelv", "deep", "er", "UserInfo.dat"), path);
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));

        Assert.Equal(path, Kelv.GetPersistentPath(nested, "UserInfo.dat", true));
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void GetComponent_finds_the_first_live_behaviour_that_implements_or_derives_from_the_type()
    {
        var so = new SceneObject("Holder");
        // Plain matches none of the requested types and sits first, so returning simply the first
        // component would fail.
        so.AddComponent<Plain>();
        var first = so.AddComponent<LoudGreeter>();
        var second = so.AddComponent<OtherGreeter>();

        Assert.Same(first, Kelv.GetComponent<IGreeter>(so.Transform));
        Assert.Same(first, Kelv.GetComponent<Greeter>(so.Transform));
        Assert.Same(second, Kelv.GetComponent<OtherGreeter>(so.Transform));

        // With first gone, IGreeter falls through to second, but Greeter finds nothing:
        // OtherGreeter implements the interface without deriving from that class.
        EngineObject.DestroyImmediate(first);
        Assert.Same(second, Kelv.GetComponent<IGreeter>(so.Transform));
        Assert.Null(Kelv.GetComponent<Greeter>(so.Transform));
        Assert.Null(Kelv.GetComponent<IDisposable>(so.Transform));
    }
}
