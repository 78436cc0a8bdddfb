/*
 * Checks the parts of the engine loop that recording and replaying rely on. The test class opens
 * one HeadlessHost per test, as xunit makes a new instance for each, and most tests drive the loop
 * through it. Sampler stands in for a recorder, JitterClock for a real clock, and the nested
 * behaviours log what scene objects hear. Trigger's log is static and outlives a test, so it is
 * cleared both in Dispose and at the start of each TriggerOrder call.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway.Engine.Tests.Replay;

/// <summary>What the loop gives a recorder and a playback: every frame's state, seconds and input; the state put back; history-free triggers.</summary>
public sealed class ReplayLoopTests : IDisposable
{
    private readonly HeadlessHost _host = new(openSettings: false);

    public ReplayLoopTests() => Log.WriteToConsole = false;

    public void Dispose()
    {
        Trigger.Log.Clear();
        _host.Dispose();
    }

    private sealed class Sampler : IFrameRecorder
    {
        public readonly List<(FrameStartState Before, float Seconds, InputFrame Input)> Frames = new();
        public readonly List<bool> Pauses = new();

        public void FrameSampled(in FrameStartState before, float frameSeconds, in InputFrame input) => Frames.Add((before, frameSeconds, input));

        public void ApplicationPaused(bool paused) => Pauses.Add(paused);
    }

    [Fact]
    public void A_frame_stepped_again_from_its_recorded_state_seconds_and_input_ends_exactly_as_it_did()
    {
        var sampler = new Sampler();
        EngineLoop.Recorder = sampler;
        Time.TimeScale = 0.75f;
        // This position and the next are off the 1/256 grid, and the time scale is not 1, so the
        // replay is tried on values that get rounded and scaled.
        _host.PointerDown(new Vector2(10.3f, 20f));
        _host.Step(5, 0.013f);
        _host.PointerMove(new Vector2(55.55f, 21f));
        _host.Step(1, 0.021f);
        var after = FrameStartState.Capture();
        // Must be read before the host steps again, because later steps append their own samples
        // and [^1] would then be one of those.
        var (before, seconds, input) = sampler.Frames[^1];
        var delta = Input.PointerDelta;

        // Three extra steps move the engine away from the recorded moment, so Restore has real
        // work to do.
        _host.Step(3, 0.05f);
        before.Restore();
        // The order matters: state first, then the recorded input, then one step of the recorded
        // length.
        Input.FeedFrame(input);
        EngineLoop.Step(seconds);

        Assert.Equal(after, FrameStartState.Capture());
        Assert.Equal(input, Input.Current);
        Assert.Equal(delta, Input.PointerDelta);
        // Guards the comparison above: two zero deltas would match even if the pointer's earlier
        // position had not been restored.
        Assert.NotEqual(Vector2.Zero, delta);
    }

    [Fact]
    public void The_hosts_pauses_are_heard_by_the_recorder_and_are_not_passed_on_while_a_replay_mutes_them()
    {
        var sampler = new Sampler();
        EngineLoop.Recorder = sampler;
        var heard = new List<bool>();
        new SceneObject("Listener").AddComponent<PauseListener>().Heard = heard;
        _host.Step();

        EngineLoop.ApplicationPause(true);
        EngineLoop.HostPausesMuted = true;
        // While muted, the host's call reaches neither the recorder nor the listener. The one
        // below reaches the listener but is not recorded, so the listener hears a single false.
        EngineLoop.ApplicationPause(false);
        EngineLoop.ReplayApplicationPause(false);

        Assert.Equal([true], sampler.Pauses);
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void Pointer_positions_and_the_axis_are_kept_on_their_grids()
    {
        _host.PointerDown(new Vector2(123.456789f, -0.001f));
        Input.FeedAxis(0.3333333f);
        _host.Step();

        // 123.456789 * 256 is about 31604.94, which rounds to 31605 and gives about 123.45703. For
        // y, -0.001 * 256 rounds to zero. The axis uses a finer grid of 1/4096.
        Assert.Equal(MathF.Round(123.456789f * 256f) / 256f, Input.PointerPosition.X);
        Assert.Equal(0f, Input.PointerPosition.Y);
        Assert.Equal(MathF.Round(0.3333333f * 4096f) / 4096f, Input.Axis);
        // Infinity has no nearest grid point and is returned unchanged.
        Assert.Equal(float.PositiveInfinity, Input.OnGrid(float.PositiveInfinity, 256f));
    }

    [Fact]
    public void A_grid_clock_gives_whole_steps_of_a_65536th_second_that_add_up_to_the_real_time()
    {
        var real = new JitterClock();
        var clock = new GridClock(real);
        double sum = 0, realSum = 0;
        for (int i = 0; i < 10_000; i++)
        {
            float s = clock.NextFrameSeconds();
            // Last is set by the call above, so it must be read after it.
            realSum += real.Last;
            sum += s;
            Assert.Equal(Math.Round(s * 65536.0), s * 65536.0);
        }
        // The total may be off by one grid step at most, even after 10,000 frames, so the clock
        // has to carry each frame's rounding remainder forward. A frame of 0.017 s is about 1114.1
        // steps; losing that 0.1 every time would soon exceed the limit.
        Assert.InRange(sum - realSum, -1.0 / 65536, 1.0 / 65536);
    }

    [Fact]
    public void The_loop_steps_as_many_frames_as_asked_draws_only_the_last_and_holds_with_zero()
    {
        int draws = 0;
        EngineLoop.Draw = () => draws++;
        try
        {
            _host.StepsPerFrame = 3;
            _host.RunFrame();
            Assert.Equal((3, 1), (Time.FrameCount, draws));

            _host.StepsPerFrame = 0;
            // With zero steps no frame consumes the key press, so it is still waiting in LiveInput
            // after the frame is drawn.
            _host.PressKey(Keys.Space);
            _host.RunFrame();
            Assert.Equal((3, 2), (Time.FrameCount, draws));
            Assert.Equal(Keys.Space, _host.LiveInput.Pressed);
        }
        finally
        {
            EngineLoop.Draw = null;
        }
    }

    [Fact]
    public void Triggers_that_begin_in_one_step_are_reported_in_the_order_their_colliders_were_made_whatever_the_world_held_before()
    {
        // The first result comes from an empty world and is the reference. The 37 objects below,
        // every third with a rigid body, are then stepped and destroyed to give the physics world
        // a past before the second measurement.
        var fresh = TriggerOrder();
        for (int i = 0; i < 37; i++)
        {
            var so = new SceneObject("Old" + i);
            so.Transform.Position = new Vector3(i * 3, 50, 0);
            so.AddComponent<CircleCollider2D>().IsTrigger = true;
            if (i % 3 == 0)
            {
                so.AddComponent<Rigidbody2D>();
            }
        }
        _host.Step(2, 0.02f);
        // Loops over a copy, so destroying objects cannot disturb the enumeration.
        foreach (var root in EngineLoop.RootObjects.ToArray())
        {
            EngineObject.Destroy(root);
        }
        _host.Step(1, 0.02f);

        Assert.Equal(fresh, TriggerOrder());
    }

    // A ball dropped onto five overlapping boxes made in a shuffled order: who hears which pair, in order.
    private List<string> TriggerOrder()
    {
        Trigger.Log.Clear();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 10, 0);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().IsTrigger = true;
        ball.AddComponent<Trigger>();
        foreach (var n in new[] { 3, 0, 4, 1, 2 })
        {
            var box = new SceneObject("Box" + n);
            box.Transform.Position = new Vector3(n * 0.2f, 0, 0);
            box.AddComponent<BoxCollider2D>().IsTrigger = true;
            box.AddComponent<Trigger>();
        }
        // The ball spends one step well above the boxes and is then placed among them, so all its
        // overlaps begin in the same step.
        _host.Step(1, 0.02f);
        ball.Transform.Position = Vector3.Zero;
        _host.Step(1, 0.02f);
        // Returns a copy: the static list is cleared by the next call, and handing it out would
        // make the test compare the list with itself.
        var log = Trigger.Log.ToList();
        foreach (var root in EngineLoop.RootObjects.ToArray())
        {
            EngineObject.Destroy(root);
        }
        _host.Step(1, 0.02f);
        return log;
    }

    private sealed class Trigger : Behaviour
    {
        public static readonly List<string> Log = new();

        /// <summary>
        /// An entry such as "Ball&lt;Box3" means that Ball was told about Box3. Log here is the
        /// list above, not the engine's Log that the constructor silences.
        /// </summary>
        protected override void OnTriggerEnter2D(Collider2D other) => Log.Add(Name + "<" + other.Name);
    }

    private sealed class PauseListener : Behaviour
    {
        /// <summary>
        /// The test must assign this before a pause is sent, as there is no list until then.
        /// </summary>
        public List<bool> Heard = null!;

        protected override void OnApplicationPause(bool paused) => Heard.Add(paused);
    }

    private sealed class JitterClock : IFrameClock
    {
        private readonly Random _random = new(4);

        public float Last { get; private set; }

        public float NextFrameSeconds() => Last = (float)(0.016 + _random.NextDouble() * 0.002);

        /// <summary>
        /// Returns at once, so the 10,000 frames take no real time.
        /// </summary>
        public void WaitForNextFrame()
        {
        }
    }
}
