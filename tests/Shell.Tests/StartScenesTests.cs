/*
 * Loads the Boot scene in a headless host and steps it frame by frame until the Game scene is
 * active, checking before each step that a main camera exists.
 */
using Tintway.Engine;
using Tintway.Game.Tests.Fixtures;

namespace Tintway.Shell.Tests;

/// <summary>The scenes a start passes through on its way to the menu.</summary>
public sealed class StartScenesTests
{
    [Fact]
    public void Every_frame_from_the_first_to_the_menu_has_a_camera_so_none_is_drawn_black()
    {
        using var host = new HeadlessHost(assetsDirectory: Path.Combine(RunFixture.RepoRoot, "app", "assets"));
        Assert.True(Scenes.LoadNow("Boot"));
        var seen = new List<string>();
        // Thirty frames is the limit, so a start that never reaches Game ends the loop and fails
        // below.
        for (int frame = 0; frame < 30 && Scenes.ActiveSceneName != "Game"; frame++)
        {
            seen.Add(Scenes.ActiveSceneName);
            Assert.True(Camera.Main != null, "no camera in frame " + frame + " (scene \"" + Scenes.ActiveSceneName + "\")");
            host.Step();
        }
        Assert.Equal("Game", Scenes.ActiveSceneName);
        Assert.Contains("Setup", seen);
    }
}
