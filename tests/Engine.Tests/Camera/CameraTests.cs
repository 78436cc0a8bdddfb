/*
 * Checks the camera's conversions between viewport, screen and world points, and which camera
 * counts as the main one. NewCamera builds the one fixed camera whose numbers the expected values
 * rest on, and each test opens its own headless host before calling it. The view's height comes
 * from the orthographic size and its width from the screen's aspect.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway.Engine.Tests.Camera;

using Camera = Tintway.Engine.Camera;

public class CameraTests
{
    // Game view 540 × 960 (aspect 0.5625); camera at (0, 3, −10) with size 5: the view spans
    // x −2.8125 … 2.8125 and y −2 … 8.
    private static Camera NewCamera()
    {
        var so = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        so.Transform.Position = new Vector3(0f, 3f, -10f);
        var cam = so.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        return cam;
    }

    /// <summary>
    /// Viewport (0, 0) is the bottom left corner and (1, 1) the top right. For (0.25, 0.75): x =
    /// −2.8125 + 0.25 × 5.625 = −1.40625 and y = −2 + 0.75 × 10 = 5.5.
    /// </summary>
    public static TheoryData<float, float, float, float> ViewportToWorld => new()
    {
        { 0.5f, 0.5f, 0f, 3f },
        { 0f, 0f, -2.8125f, -2f },
        { 1f, 1f, 2.8125f, 8f },
        { 0f, 1f, -2.8125f, 8f },
        { 0.25f, 0.75f, -1.40625f, 5.5f },
    };

    [Theory]
    [MemberData(nameof(ViewportToWorld))]
    public void Viewport_world_and_screen_points_convert_both_ways(float vx, float vy, float wx, float wy)
    {
        using var host = new HeadlessHost(openSettings: false);
        var cam = NewCamera();

        // Z is the distance in front of the camera: 10 from z −10 lands on the world plane z 0.
        var world = cam.ViewportToWorldPoint(new Vector3(vx, vy, 10f));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        Assert.Equal(0f, world.Z, 4);

        var screen = new Vector3(vx * 540f, vy * 960f, 0f);
        var fromScreen = cam.ScreenToWorldPoint(screen);
        Assert.Equal(wx, fromScreen.X, 4);
        Assert.Equal(wy, fromScreen.Y, 4);

        var back = cam.WorldToViewportPoint(new Vector3(wx, wy, 0f));
        Assert.Equal(vx, back.X, 4);
        Assert.Equal(vy, back.Y, 4);
        var backScreen = cam.WorldToScreenPoint(new Vector3(wx, wy, 0f));
        Assert.Equal(screen.X, backScreen.X, 2);
        Assert.Equal(screen.Y, backScreen.Y, 2);
    }

    [Fact]
    public void The_centre_of_the_game_view_is_viewport_half_half_and_the_view_follows_the_screen_aspect()
    {
        using var host = new HeadlessHost(openSettings: false);
        var cam = NewCamera();
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), cam.ScreenToViewportPoint(new Vector3(270f, 480f, 0f)));

        // A square screen has aspect 1, so half the width equals the size of 5 and the left edge
        // moves from −2.8125 to −5.
        Screen.SetSize(1080, 1080);
        Assert.Equal(-5f, cam.ViewportToWorldPoint(Vector3.Zero).X, 4);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_and_is_gone_with_its_object()
    {
        using var host = new HeadlessHost(openSettings: false);
        Assert.True(Camera.Main == null);
        var other = new SceneObject("Other").AddComponent<Camera>();
        Assert.Same(other, Camera.Main);
        // An untagged camera serves while no tagged one is active; the tagged one wins although it
        // was made later, and loses its place when switched off.
        var main = NewCamera();
        Assert.Same(main, Camera.Main);

        main.SceneObject.SetActive(false);
        Assert.Same(other, Camera.Main);
        EngineObject.DestroyImmediate(other.SceneObject);
        Assert.True(Camera.Main == null);
    }
}
