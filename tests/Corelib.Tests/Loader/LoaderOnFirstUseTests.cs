/*
 * Checks which Loader component serves the static load calls when the scene has none, gains one
 * late or loses the one it had. Most tests start the fixture without a component, queue work, and
 * then step frames so that the loader can appear and run it. Counting root objects by the loader's
 * own object name tells a self-made loader from one the test placed. Loading an empty scene
 * removes the roots that are not kept, which shows which loaders outlive a scene change.
 */
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Loader;

/// <summary>Work queued while no Loader component exists gets one of its own; one the app placed wins.</summary>
public class LoaderOnFirstUseTests
{
    /// <summary>The result of a task that has completed.</summary>
    private static T Got<T>(Task<T> task)
    {
        // The check comes first because reading Result of an unfinished task would block the very
        // thread that has to step the frames.
        Assert.True(task.IsCompletedSuccessfully, "the task did not succeed: " + task.Status);
        return task.Result;
    }

    /// <summary>
    /// Counts by object name, so a loader placed on an object such as "Net" or "Late" is not
    /// included.
    /// </summary>
    private static int OwnLoaders() => EngineLoop.RootObjects.Count(o => o.Name == com.kelvane.Loader.OwnObjectName);

    /// <summary>Loads a scene without objects now, so that every root not kept across loads goes.</summary>
    private static void LoadEmptyScene(LoaderFixture fx)
    {
        var assets = Path.Combine(fx.DataFolder, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Scenes"));
        File.WriteAllText(Path.Combine(assets, "Scenes", "Empty.json"), "{\"objects\": []}");
        // The resource root is static, so it is put back even if the load fails; otherwise later
        // tests would look for their assets in this data folder.
        var previous = Resources.RootDirectory;
        Resources.RootDirectory = assets;
        try
        {
            Assert.True(Scenes.LoadNow("Empty"));
        }
        finally
        {
            Resources.RootDirectory = previous;
        }
    }

    [Fact]
    public void Loads_queued_without_a_loader_run_on_one_made_for_them_and_kept_across_scene_loads()
    {
        // Without a placed component the fixture returns early: it does not boot and its Loader
        // property stays null, so this test uses only the static calls.
        using var fx = new LoaderFixture(place: false);
        fx.Server.Serve("a.txt", "a");
        fx.Server.Serve("b.txt", "b");
        fx.Server.Stall("slow");
        using var cancel = new CancellationTokenSource();
        var awaited = com.kelvane.Loader.LoadAsync<string>(fx.Server.Url("a.txt"));
        var given = com.kelvane.Loader.LoadAsync<string>(fx.Server.Url("slow"), cancel.Token);
        string? called = null;
        com.kelvane.Loader.Load<string>(fx.Server.Url("b.txt"), i => called = (string)i.loadedData!);
        // The stalled load is cancelled only after the other two have reported, so it is under way
        // or queued, not finished, when the token fires.
        fx.StepUntil(() => awaited.IsCompleted && called is not null, "both loads called back");
        cancel.Cancel();
        fx.StepUntil(() => given.IsCompleted, "the cancelled load ended");

        Assert.Equal(("a", "b"), (Got(awaited), called));
        Assert.True(given.IsCanceled);
        Assert.Equal(1, OwnLoaders());
        // Exactly one log line may name the new object, although three loads were queued without a
        // loader.
        Assert.Single(fx.Messages(LogType.Log), m => m.Contains("\"~Loader\"", StringComparison.Ordinal));

        LoadEmptyScene(fx);
        var later = com.kelvane.Loader.LoadAsync<string>(fx.Server.Url("b.txt"), new LDOptions { LocalId = "" });
        fx.StepUntil(() => later.IsCompleted, "the load after the scene change completed");
        Assert.Equal("b", Got(later));
        Assert.Equal(1, OwnLoaders());
    }

    [Fact]
    public void A_loader_placed_in_the_frame_of_the_first_load_runs_it_and_a_later_one_is_removed_with_a_warning()
    {
        using var fx = new LoaderFixture(place: false);
        fx.Server.Serve("a.txt", "a");
        var task = com.kelvane.Loader.LoadAsync<string>(fx.Server.Url("a.txt"));
        // The component is added before any frame is stepped, so it is there in time to take the
        // queued item and no loader is made.
        var placed = new SceneObject("Net").AddComponent<com.kelvane.Loader>();
        fx.StepUntil(() => task.IsCompleted, "the load completed");
        Assert.Equal("a", Got(task));
        Assert.Same(placed, com.kelvane.Loader._api);
        Assert.Equal(0, OwnLoaders());
        Assert.DoesNotContain(fx.Messages(LogType.Warning), m => m.Contains("Loader", StringComparison.Ordinal));

        // The other way round: the loader made first stays, and the app hears why its own went.
        fx.Restart(boot: false);
        // The restart keeps the server and its files but resets the loader's static state, so this
        // load again finds no loader.
        com.kelvane.Loader.Load<string>(fx.Server.Url("a.txt"));
        fx.Step(2);
        Assert.Equal(1, OwnLoaders());
        var late = new SceneObject("Late").AddComponent<com.kelvane.Loader>();
        fx.Step();
        Assert.True(late == null);
        // The survivor is recognised by its object name, since the test holds no reference to a
        // loader it did not create.
        Assert.Equal(com.kelvane.Loader.OwnObjectName, com.kelvane.Loader._api!.SceneObject.Name);
        Assert.Single(fx.Messages(LogType.Warning), m => m.Contains("\"Late\" is removed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_loader_unloaded_with_its_scene_while_a_download_runs_is_replaced_and_the_download_reports()
    {
        using var fx = new LoaderFixture();
        var release = new TaskCompletionSource();
        fx.Server.ServeAfter("late.txt", "late", release.Task);
        var task = com.kelvane.Loader.LoadAsync<string>(fx.Server.Url("late.txt"));
        // The request must have reached the server before the scene goes, or the test would cover
        // a queued item instead of a running download.
        fx.StepUntil(() => fx.Server.Active == 1, "the download is under way");

        LoadEmptyScene(fx);
        // The fixture still holds its reference; the component compares equal to null because it
        // was destroyed with its scene.
        Assert.True(fx.Loader == null);
        // The body is released only now, so the outcome has to be reported after the first loader
        // is gone.
        release.SetResult();
        fx.StepUntil(() => task.IsCompleted, "the download reported");
        Assert.Equal("late", Got(task));
        Assert.Equal(1, OwnLoaders());
    }
}
