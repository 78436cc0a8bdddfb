/*
 * Steps the engine without a window from the Boot scene to the menu and checks what PlayPrewarm
 * has made ready by then. One test lets the idle work run out, starts a run through Menus and
 * reads the images of the live sprites, which must add nothing to the SpriteRecipes cache. The
 * other has it done all at once. Both empty that shared cache and create the PlayPrewarm before
 * Boot is loaded.
 */
using Tintway.App;
using Tintway.Engine;

namespace Tintway.Desktop.Tests;

/// <summary>What the main menu's spare time makes ready for the first run.</summary>
public sealed class PlayPrewarmTests
{
    [Fact]
    public async Task Every_picture_a_started_run_shows_was_painted_while_the_menu_showed()
    {
        using var host = new HeadlessHost(openSettings: false, assetsDirectory: Path.Combine(AppContext.BaseDirectory, "assets"));
        Log.WriteToConsole = false;
        ShellContent.Register();
        // The cache is shared by the process, so pictures left in it by another test could make
        // the counts agree with nothing prewarmed.
        SpriteRecipes.ClearCache();
        var prewarm = new PlayPrewarm();
        Assert.True(Scenes.LoadNow("Boot"), string.Join("\n", host.LogEntries.Select(e => e.Message)));
        // Reaching the menu is not enough, the idle queue must run dry as well. The limit of 600
        // frames turns a stuck queue into a failed assertion instead of an endless loop.
        for (int frame = 0; frame < 600 && (Scenes.ActiveSceneName != PlayPrewarm.MenuScene || IdleWork.Pending > 0); frame++)
        {
            host.Step();
        }
        Assert.Equal(0, IdleWork.Pending);
        Assert.NotNull(prewarm.Painting);
        await prewarm.Painting!.WaitAsync(TimeSpan.FromSeconds(60));
        // The test goes on on another thread: the engine's frames and scene go with it.
        EngineLoop.MoveToCurrentThread();

        var menus = EngineObject.FindObjectOfType<Menus>();
        Assert.NotNull(menus);
        menus!.StartTheGame();
        host.Step(120);
        Assert.True(EngineLoop.LiveObjectCount > 0);
        // Counted before the images are read, so a sprite painted only at that read would raise
        // the count and fail the comparison.
        int painted = SpriteRecipes.CachedCount;
        var shown = Shown().ToList();
        Assert.NotEmpty(shown);
        foreach (var sprite in shown)
        {
            _ = sprite.Image;
        }
        Assert.Equal(painted, SpriteRecipes.CachedCount);
        Assert.Equal(0, host.ExceptionCount);
    }

    [Fact]
    public void Without_a_window_it_is_all_done_in_the_step_after_the_menu_arrives()
    {
        using var host = new HeadlessHost(openSettings: false, assetsDirectory: Path.Combine(AppContext.BaseDirectory, "assets"));
        Log.WriteToConsole = false;
        ShellContent.Register();
        SpriteRecipes.ClearCache();
        var prewarm = new PlayPrewarm(allAtOnce: true);
        Assert.True(Scenes.LoadNow("Boot"), string.Join("\n", host.LogEntries.Select(e => e.Message)));
        // Waits for the scene alone: the queue must already be empty in the step where this loop
        // ends.
        for (int frame = 0; frame < 600 && Scenes.ActiveSceneName != PlayPrewarm.MenuScene; frame++)
        {
            host.Step();
        }
        // The frame that brought the menu is followed by the one step: the templates read, the pictures painted.
        Assert.Equal(PlayPrewarm.MenuScene, Scenes.ActiveSceneName);
        Assert.Equal(0, IdleWork.Pending);
        Assert.True(prewarm.Painting is { IsCompletedSuccessfully: true });
        Assert.Equal(0, host.ExceptionCount);
    }

    /// <summary>The sprites of every live object's renderers, images and particles.</summary>
    private static IEnumerable<Sprite> Shown()
    {
        foreach (var root in EngineLoop.RootObjects.ToArray())
        {
            // Inactive objects count too: a hidden one may show its picture later in the run.
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                var sprite = c switch
                {
                    SpriteRenderer s => s.Sprite,
                    Image i => i.Sprite,
                    ParticleEffect p => p.Sprite,
                    _ => null,
                };
                if (sprite != null)
                {
                    yield return sprite!;
                }
            }
        }
    }
}
