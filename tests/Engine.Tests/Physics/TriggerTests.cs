/*
 * Runs trigger detection in a headless host with fixed steps of 0.02 s and checks which pairs
 * begin, and in which step. Ball builds a circle with a rigid body that climbs 0.1 per step; Box
 * builds a trigger without a body. Their recorders write to one static log, stamped with the
 * static step count, so a test calls NewHost first to reset both. Tests that need a still ball
 * disable its Climber, which also leaves the step count at zero.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>Moves its rigid body up by 0.1 per fixed step and counts the steps.</summary>
    private sealed class Climber : Behaviour
    {
        /// <summary>
        /// Static so that a Recorder can stamp its entries without a reference to the ball.
        /// </summary>
        public static int Steps;
        public Rigidbody2D? Body;

        protected override void FixedUpdate()
        {
            Steps++;
            // The target comes from the step count, not from adding 0.1 to the last position, so
            // rounding errors do not pile up and a test can compare with 0.1f * 10 exactly. Body
            // must be set before the first fixed step.
            Body!.MovePosition(new Vector2(0f, 0.1f * Steps));
        }
    }

    /// <summary>Writes down every trigger-begin call: the fixed step it came in and the other object.</summary>
    private sealed class Recorder : Behaviour
    {
        public static readonly List<(string Self, string Other, int Step)> Log = new();

        protected override void OnTriggerEnter2D(Collider2D other) => Log.Add((Name, other.Name, Climber.Steps));
    }

    private static SceneObject Ball()
    {
        var ball = new SceneObject("Ball");
        var rb = ball.AddComponent<Rigidbody2D>();
        var c = ball.AddComponent<CircleCollider2D>();
        c.Radius = 0.25f;
        c.IsTrigger = true;
        ball.AddComponent<Recorder>();
        ball.AddComponent<Climber>().Body = rb;
        return ball;
    }

    private static SceneObject Box(string name, float x, float y, float degrees = 0f)
    {
        var box = new SceneObject(name);
        box.Transform.Position = new Vector3(x, y, 0f);
        box.Transform.EulerAngles = new Vector3(0f, 0f, degrees);
        box.AddComponent<BoxCollider2D>().IsTrigger = true;
        box.AddComponent<Recorder>();
        return box;
    }

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(openSettings: false);
        Climber.Steps = 0;
        Recorder.Log.Clear();
        return host;
    }

    [Fact]
    public void A_ball_driven_through_a_row_of_boxes_begins_once_per_live_box_in_the_step_it_first_overlaps()
    {
        using var host = NewHost();
        Ball();
        // The ball's centre is at 0.1 × step. A 1×1 box at y enters at centre y − 0.75 (upright) or
        // y − 0.957 (turned 45°, a corner first); the row is laid out so each entry falls mid-step.
        Box("Upright", 0f, 2f);
        // An upright box at 2 is entered at 2 − 0.75 = 1.25, so step 13 (1.3) is the first inside.
        // This one is entered at 4 − 0.957 = 3.043, so step 31 (3.1), and the one at 10 at 9.043,
        // so step 91.
        Box("Turned", 0f, 4f, 45f);
        Box("Disabled", 0f, 6f).GetComponent<BoxCollider2D>()!.Enabled = false;
        var parent = new SceneObject("Off");
        // The parent stands at the origin, so the box stays at y 8, in the ball's way. Only the
        // parent is switched off, which must silence the child's collider as well.
        Box("Inactive", 0f, 8f).Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        Box("TurnedAgain", 0f, 10f, -45f);

        // 110 steps carry the centre to y 11, past all the boxes. An overlap lasts many steps but
        // may add just one entry per side.
        host.Step(110, 0.02f);

        Assert.Equal(110, Climber.Steps);
        // Both sides hear of each pair, in the same step; which side hears first is not promised.
        Assert.Equal(
            [("Ball", "Turned", 31), ("Ball", "TurnedAgain", 91), ("Ball", "Upright", 13), ("Turned", "Ball", 31), ("TurnedAgain", "Ball", 91), ("Upright", "Ball", 13)],
            Recorder.Log.Order());
    }

    [Fact]
    public void Without_a_backend_colliders_never_touch_and_one_warning_says_why()
    {
        // The backend is static, so it is put back in the finally block; otherwise later tests
        // would run without physics.
        var backend = Physics2D.Backend;
        Physics2D.Backend = null;
        try
        {
            using var host = NewHost();
            Ball();
            Box("Upright", 0f, 2f);
            Box("Other", 0f, 3f);

            // The ball climbs to y 6, through both boxes, so an empty log can only come from the
            // missing backend. FixedUpdate keeps running all the same.
            host.Step(60, 0.02f);

            Assert.Empty(Recorder.Log);
            Assert.Equal(60, Climber.Steps);
            var warning = Assert.Single(host.LogEntries, e => e.Type == LogType.Warning);
            Assert.Contains("no physics backend", warning.Message, StringComparison.Ordinal);
        }
        finally
        {
            Physics2D.Backend = backend;
        }
    }

    [Fact]
    public void A_pair_begins_again_only_after_it_separated_and_a_re_enabled_collider_counts_as_new()
    {
        using var host = NewHost();
        var ball = Ball();
        // A still ball means that only changes to the box can start or end the overlap.
        ball.GetComponent<Climber>()!.Enabled = false;
        var box = Box("Box", 0f, 0f);

        host.Step(10, 0.02f);
        Assert.Single(Recorder.Log, c => c.Self == "Ball");

        box.Transform.Position = new Vector3(5f, 0f, 0f);
        // The steps with the box 5 units away let the pair separate before it returns; ten steps
        // of unbroken overlap gave a single begin.
        host.Step(2, 0.02f);
        box.Transform.Position = Vector3.Zero;
        host.Step(2, 0.02f);
        Assert.Equal(2, Recorder.Log.Count(c => c.Self == "Ball"));

        box.GetComponent<BoxCollider2D>()!.Enabled = false;
        // The box does not move here, so the third begin comes from the collider being switched
        // off and on.
        host.Step(2, 0.02f);
        box.GetComponent<BoxCollider2D>()!.Enabled = true;
        host.Step(2, 0.02f);
        Assert.Equal(3, Recorder.Log.Count(c => c.Self == "Ball"));
    }

    [Fact]
    public void A_trigger_moved_by_its_transform_is_hit_where_it_is_now()
    {
        using var host = NewHost();
        Ball();
        var movedAway = Box("MovedAway", 0f, 3f);
        var movedIn = Box("MovedIn", 5f, 5f);
        // Five steps take the ball to y 0.5, short of both boxes, so the world has already seen
        // them in their old places when they move.
        host.Step(5, 0.02f);
        movedAway.Transform.Position = new Vector3(3f, 3f, 0f);
        movedIn.Transform.Position = new Vector3(0f, 5f, 0f);

        host.Step(60, 0.02f);

        Assert.DoesNotContain(Recorder.Log, c => c.Other == "MovedAway");
        // Entry at centre 4.25: step 43 (4.3) is the first inside.
        Assert.Contains(("Ball", "MovedIn", 43), Recorder.Log);
    }

    [Fact]
    public void Rotating_and_scaled_obstacles_are_tested_in_their_current_pose()
    {
        using var host = NewHost();
        var ball = Ball();
        ball.GetComponent<Climber>()!.Enabled = false;
        // A long thin bar beside the ball: upright it misses, turned 90° it reaches over the ball.
        var bar = Box("Bar", 1.5f, 0f);
        bar.Transform.LocalScale = new Vector3(0.2f, 4f, 1f);
        // Scaled to 0.2 × 4, the upright bar covers x 1.4 to 1.6, while the ball ends at 0.25.
        // Turned by 90° it covers x −0.5 to 3.5, right over the ball.
        host.Step(3, 0.02f);
        Assert.Empty(Recorder.Log);

        bar.Transform.Position = new Vector3(1.5f, 0f, 0f);
        bar.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        host.Step(1, 0.02f);
        Assert.Contains(Recorder.Log, c => c.Self == "Ball" && c.Other == "Bar");

        // A circle grown by its radius (the ball's rainbow look) reaches a box it did not touch before.
        Recorder.Log.Clear();
        Box("Far", 0f, -1.5f);
        host.Step(2, 0.02f);
        Assert.DoesNotContain(Recorder.Log, c => c.Other == "Far");
        // The top edge of the far box is at y −1. A radius of 0.25 stops short of it, and 1.6
        // reaches past it.
        ball.GetComponent<CircleCollider2D>()!.Radius = 1.6f;
        host.Step(1, 0.02f);
        Assert.Contains(Recorder.Log, c => c.Self == "Ball" && c.Other == "Far");
    }

    [Fact]
    public void Colliders_without_a_rigid_body_on_either_side_never_report_and_a_destroyed_object_leaves_the_world()
    {
        using var host = NewHost();
        Box("A", 0f, 0f);
        Box("B", 0.2f, 0f);
        // The boxes overlap by 0.8 in x, so the silence is due to neither having a rigid body.
        host.Step(3, 0.02f);
        Assert.Empty(Recorder.Log);

        var ball = Ball();
        ball.GetComponent<Climber>()!.Enabled = false;
        host.Step(1, 0.02f);
        Assert.Equal(4, Recorder.Log.Count); // ball with A and with B, both sides each
        Assert.Equal(3, Physics2D.ActiveColliderCount);

        EngineObject.Destroy(SceneObject.Find("A"));
        host.Step(1, 0.02f);
        Assert.Equal(2, Physics2D.ActiveColliderCount);
    }

    [Fact]
    public void The_body_follows_its_moves_exactly_and_a_moved_transform_teleports_it()
    {
        using var host = NewHost();
        var ball = Ball();
        var rb = ball.GetComponent<Rigidbody2D>()!;
        host.Step(10, 0.02f);
        // Exact equality holds because the Climber computes the same float product.
        Assert.Equal(new Vector2(0f, 0.1f * 10), rb.Position);
        Assert.Equal(0.1f * 10, ball.Transform.Position.Y);

        ball.GetComponent<Climber>()!.Enabled = false;
        ball.Transform.Position = new Vector3(0f, -5f, 0f);
        // No step runs after the transform is set: the body must report the new place at once.
        Assert.Equal(new Vector2(0f, -5f), rb.Position);
    }
}
