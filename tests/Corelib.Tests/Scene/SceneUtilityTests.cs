/*
 * Checks small transform helpers: attaching to a target, camera follow and orbit, steady rotation,
 * and keeping an object across scene loads. The tests place transforms at chosen positions,
 * advance time with Step and compare the result with values worked out by hand. Near allows for
 * rounding in positions, and Degrees brings a turn into one range so that negative angles can be
 * compared. Components that need their fields ready when enabled are created through AddInactive.
 */
using System.Numerics;
using com.kelvane;
using Corelib.Tests.Scheduler;
using Tintway.Engine;

namespace Corelib.Tests.Scene;

public class SceneUtilityTests : KelvWorld
{
    /// <summary>
    /// Compares by distance and not per axis, since rotations and summed frame times leave small
    /// rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + ", got " + actual);

    // The turn about z in [0, 360).
    private static float Degrees(Quaternion q) => ((Mathf.ZDegrees(q) % 360f) + 360f) % 360f;

    /// <summary>
    /// Configures the component while its object is inactive, so that setUp has finished before the
    /// component is first enabled.
    /// </summary>
    private static T AddInactive<T>(string name, Action<T> setUp) where T : Behaviour, new()
    {
        var so = new SceneObject(name);
        so.SetActive(false);
        var c = so.AddComponent<T>();
        setUp(c);
        so.SetActive(true);
        return c;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Attach_rides_at_a_local_offset_of_the_target_and_turns_with_it(bool position, bool rotation)
    {
        // The target is turned by 90 degrees, so the local offset (2, 0, 0) points along y and the
        // rider lands at (5, 2, 0). An offset added in world space would give (7, 0, 0).
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(5, 0, 0);
        target.Rotation = Mathf.RotationZ(90);
        var attach = new SceneObject("Rider").AddComponent<Attach>();
        attach.Transform.Position = new Vector3(-1, -1, 0);
        attach.isAttached = true;
        attach.target = target;
        attach.offset = new Vector3(2, 0, 0);
        attach.position = position;
        attach.rotation = rotation;
        Step();
        Near(position ? new Vector3(5, 2, 0) : new Vector3(-1, -1, 0), attach.Transform.Position);
        Assert.Equal(rotation ? 90f : 0f, Degrees(attach.Transform.Rotation), 3);

        // Once detached, the rider stays where it is even though the target moves.
        attach.isAttached = false;
        target.Position = Vector3.Zero;
        var before = attach.Transform.Position;
        Step();
        Assert.Equal(before, attach.Transform.Position);
    }

    /// <summary>
    /// The share of the way covered in a frame is speed times 0.02 s: 5 gives 0.1, while 100 gives
    /// 2 and is cut to 1, so the camera can't overshoot. The goal is target plus offset, (10, 17,
    /// -10), so the slow case reaches (1, 1.7, -10).
    /// </summary>
    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(5f, 0.1f)]
    public void CameraFollow_moves_each_axis_by_speed_times_frame_time_at_most_all_the_way(float speed, float fraction)
    {
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(10, 20, 0);
        var cam = new SceneObject("Camera").Transform;
        cam.Position = new Vector3(0, 0, -10);
        AddInactive<CameraFollow>("Follow", f =>
        {
            f.follow = true;
            f.speed = new Vector3(speed, speed, 0);
            f.cameraTransform = cam;
            f.followTarget = target;
            f.offset = new Vector3(0, -3, -10);
        });
        Step(1, 0.02f);
        Near(new Vector3(10 * fraction, 17 * fraction, -10), cam.Position);
    }

    [Fact]
    public void CameraFollow_reads_its_offset_and_does_nothing_without_a_target()
    {
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(1, 2, 3);
        var cam = new SceneObject("Camera").Transform;
        cam.Position = new Vector3(1, 0, -7);
        var follow = AddInactive<CameraFollow>("Follow", f =>
        {
            f.follow = true;
            f.speed = new Vector3(100, 100, 100);
            f.cameraTransform = cam;
        });
        // followTarget is still null here, so the step must pass without moving the camera or
        // throwing.
        Step();
        Assert.Equal(new Vector3(1, 0, -7), cam.Position);
        follow.followTarget = target;
        // The offset is camera minus target: (1 - 1, 0 - 2, -7 - 3) = (0, -2, -10).
        follow.ReadOffset();
        Assert.Equal(new Vector3(0, -2, -10), follow.offset);
    }

    [Fact]
    public void CameraOrbit_circles_the_parent_origin_once_in_two_pi_over_speed_and_looks_at_the_target()
    {
        var target = new SceneObject("Target").Transform;
        target.LocalPosition = new Vector3(0, 1, 0);
        var orbit = AddInactive<CameraOrbit>("Orbit", o =>
        {
            o.Transform.LocalPosition = new Vector3(3, 5, 4);
            o.lookTarget = target;
        });
        Assert.Equal(4f, orbit.h, 4);
        // The radius is the distance in the x-z plane, the root of 3² + 4². The height is kept
        // apart in h, which becomes the local y further down.
        Assert.Equal(5f, orbit.radius, 4);

        Step(1, 0.02f);
        var forward = orbit.Transform.Forward;
        Near(Vector3.Normalize(target.Position - orbit.Transform.Position), forward);

        // 2π / 0.1 seconds make one turn.
        orbit.angle = 0f;
        // 3142 steps of 0.02 s are 62.84 s, just about a full turn. The camera is then back at the
        // place for angle 0, which is (0, h, radius).
        Step(3142, 0.02f);
        Assert.Equal(2f * MathF.PI, orbit.angle, 2);
        Near(new Vector3(0, 4, 5), orbit.Transform.LocalPosition, 0.05f);
    }

    [Fact]
    public void AutoRotate_and_RotationOverLifeTime_turn_about_their_own_axes()
    {
        var auto = new SceneObject("Auto").AddComponent<AutoRotate>();
        auto.speed = new Vector3(0, 0, 90);
        var life = new SceneObject("Life").AddComponent<RotationOverLifeTime>();
        life.Init();
        Assert.Equal(new Vector3(0, 0, -100), life.rotation);
        // Fifty steps add up to one second, so the turns equal the speeds: 90 degrees, and -100
        // degrees, which Degrees reports as 260.
        Step(50, 0.02f);
        Assert.Equal(90f, Degrees(auto.Transform.Rotation), 2);
        Assert.Equal(260f, Degrees(life.Transform.Rotation), 2);
    }

    [Fact]
    public void DontDetroyComponent_keeps_its_object_across_scene_loads()
    {
        var kept = new SceneObject("Kept").AddComponent<DontDetroyComponent>();
        var gone = new SceneObject("Gone");
        LoadEmptyScene();
        Assert.False(kept == null);
        // The variable was never cleared, so this holds because a destroyed object compares equal
        // to null.
        Assert.True(gone == null);
    }
}
