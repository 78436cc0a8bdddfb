/*
 * Checks the two camera components: CameraSize on a bare host with a hand-made camera, and
 * CameraFollow in a full run.
 */
using System.Numerics;
using Tintway.Engine;
using Tintway.Game.Tests.Fixtures;

namespace Tintway.Game.Tests.Gameplay;

/// <summary>The camera follows the ball's height only and fits its size to the screen once.</summary>
public sealed class CameraTests
{
    /// <summary>
    /// 1080 × 1920 and 540 × 960 have the same aspect and so the same size; the wider 3:4 screen
    /// lands on the lower limit of 4.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 5.1475f)]
    [InlineData(1080, 2400, 6.385f)]
    [InlineData(1536, 2048, 4f)]
    [InlineData(540, 960, 5.1475f)]
    public void The_view_size_follows_the_aspect_and_never_drops_below_four(int width, int height, float size)
    {
        using var host = new HeadlessHost();
        // Set before the first frame, because that is when CameraSize reads the screen.
        Screen.SetSize(width, height);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraSize>();
        host.Step();
        Assert.Equal(size, Camera.Main!.OrthographicSize, 3);
        // Later changes of the screen are not followed.
        Screen.SetSize(height, width);
        host.Step();
        Assert.Equal(size, Camera.Main!.OrthographicSize, 3);
    }

    [Fact]
    public void The_camera_keeps_the_ball_three_units_below_the_centre_and_stays_once_the_ball_is_gone()
    {
        using var f = new RunFixture();
        var ball = f.StartRun();
        ball.GetComponent<Ball>()!.DestroyBall();   // no more climbing
        ball.Transform.Position = new Vector3(1.7f, 12f, 0);
        f.Host.Step();
        // Height is the ball's 12 plus 3; x stays 0 although the ball is at 1.7, and z keeps the
        // scene's -10.
        Assert.Equal(new Vector3(0, 15, -10), f.Camera.Transform.Position);

        EngineObject.Destroy(ball);
        f.Host.Step(3);
        Assert.Equal(new Vector3(0, 15, -10), f.Camera.Transform.Position);
    }
}
