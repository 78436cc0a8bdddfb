/*
 * Tests tweens by stepping a headless engine a chosen number of frames of a chosen length, then
 * reading transforms, callbacks and tween state. Each test starts its tweens, moves time with
 * _host.Step and compares with values worked out by hand, mostly with linear easing so that
 * progress equals elapsed time over duration. Steps of 0.25 s are exact in binary, which lets some
 * tests compare floats without a tolerance. Exceptions thrown in callbacks are caught by the
 * engine and counted by the host.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own host and
    /// disposes it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new(openSettings: false);

    public TweenTests()
    {
        Log.WriteToConsole = false;
    }

    public void Dispose() => _host.Dispose();

    private static Transform Make(string name = "T") => new SceneObject(name).Transform;

    [Fact]
    public void A_yoyo_loop_goes_there_and_back_and_ends_on_the_start_value()
    {
        var t = Make();
        int completes = 0, steps = 0;
        var tween = t.TweenScale(2f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            _host.Step(1, 0.25f);
            seen.Add(t.LocalScale.X);
        }
        // Eight steps make 2 s, which is two loops of 1 s: scale 1 to 2, then back to 1. Hence two
        // step callbacks but one completion.
        Assert.Equal(new[] { 1.25f, 1.5f, 1.75f, 2f, 1.75f, 1.5f, 1.25f, 1f }, seen);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completes);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void An_endless_restart_loop_wraps_and_never_completes()
    {
        var t = Make();
        bool completed = false;
        var tween = t.TweenLocalMoveX(4f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).OnComplete(() => completed = true);
        _host.Step(9, 0.25f); // 2.25 cycles
        // After 2.25 cycles the tween is a quarter of the way through its third pass: 4 × 0.25 =
        // 1.
        Assert.Equal(1f, t.LocalPosition.X, 4);
        Assert.True(tween.IsActive);
        Assert.Equal(2, tween.CompletedLoops);
        Assert.False(completed);
    }

    /// <summary>
    /// The kill comes half way, at X = 0.5. Without completion the value stays there; with it the
    /// value jumps to the end, 1, and OnComplete runs. OnKill runs in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, false)]
    [InlineData(true, 1f, true)]
    public void Killing_mid_way_stops_and_completes_only_when_asked(bool complete, float expectedX, bool expectCompleteCall)
    {
        var t = Make();
        bool completed = false, killed = false;
        var tween = t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true).OnKill(() => killed = true);
        _host.Step(2, 0.25f);
        tween.Kill(complete);
        _host.Step(4, 0.25f);
        Assert.Equal(expectedX, t.LocalPosition.X, 5);
        Assert.False(tween.IsActive);
        Assert.Equal(expectCompleteCall, completed);
        Assert.True(killed);
        tween.Kill(true); // a second kill does nothing
        Assert.Equal(expectedX, t.LocalPosition.X, 5);
    }

    [Fact]
    public void Killing_by_target_ends_every_tween_of_that_target_only()
    {
        var a = Make("A");
        var b = Make("B");
        a.TweenScale(2f, 1f);
        a.TweenLocalMoveX(3f, 1f);
        var other = b.TweenScale(2f, 1f);
        // KillTweens returns how many tweens it ended. No time has passed yet, so the scale must
        // still be one after the next step.
        Assert.Equal(2, a.KillTweens());
        Assert.False(Tweens.IsTweening(a));
        _host.Step(1, 0.25f);
        Assert.Equal(Vector3.One, a.LocalScale);
        Assert.True(other.IsActive);
    }

    [Fact]
    public void A_catmull_rom_path_through_two_waypoints_passes_the_first_and_ends_exactly_on_the_last()
    {
        var t = Make();
        t.LocalPosition = new Vector3(0, 0, 0);
        var w1 = new Vector3(2f, 3f, -1f);
        var w2 = new Vector3(5f, -1f, 4f);
        var tween = t.TweenLocalPath(new[] { w1, w2 }, 1f, PathType.CatmullRom, PathMode.Full3D, 10).SetEase(Ease.Linear);
        float nearest = float.MaxValue;
        // The loop ends when the tween turns inactive. Small steps are needed because the first
        // waypoint can fall between two frames, so the test takes the closest distance, whereas
        // the end must match exactly.
        while (tween.IsActive)
        {
            _host.Step(1, 1f / 200f);
            nearest = MathF.Min(nearest, Vector3.Distance(t.LocalPosition, w1));
        }
        Assert.Equal(w2, t.LocalPosition);
        Assert.True(nearest < 0.05f, "closest approach to the first waypoint: " + nearest);
    }

    [Fact]
    public void A_linear_path_moves_at_constant_speed_over_its_length()
    {
        var t = Make();
        t.TweenLocalPath(new[] { new Vector3(2, 0, 0), new Vector3(2, 2, 0) }, 1f, PathType.Linear).SetEase(Ease.Linear);
        // The path is 2 units right and 2 up, 4 units in 1 s. At 0.5 s it has covered 2 units and
        // is at the corner; at 0.75 s it has covered 3 and is at (2, 1).
        _host.Step(2, 0.25f);
        Assert.Equal(2f, t.LocalPosition.X, 4);
        Assert.Equal(0f, t.LocalPosition.Y, 4);
        _host.Step(1, 0.25f);
        Assert.Equal(2f, t.LocalPosition.X, 4);
        Assert.Equal(1f, t.LocalPosition.Y, 4);
        _host.Step(1, 0.25f);
        Assert.Equal(new Vector3(2, 2, 0), t.LocalPosition);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_real_time_ones()
    {
        var a = Make("A");
        var b = Make("B");
        a.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear);
        b.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale();
        _host.Step(1, 0.25f);
        Time.TimeScale = 0f;
        // The scaled tween stays at its first 0.25, while the other one gains two more steps and
        // reaches 0.75. Restoring the scale lets the first go on from where it stopped.
        _host.Step(2, 0.25f);
        Assert.Equal(0.25f, a.LocalPosition.X, 5);
        Assert.Equal(0.75f, b.LocalPosition.X, 5);
        Time.TimeScale = 1f;
        _host.Step(1, 0.25f);
        Assert.Equal(0.5f, a.LocalPosition.X, 5);
    }

    [Fact]
    public void Destroying_the_target_ends_its_tweens_without_completion()
    {
        var t = Make();
        bool completed = false, updatedAfter = false;
        var scale = t.TweenScale(2f, 1f).OnComplete(() => completed = true);
        var move = t.TweenLocalMoveX(2f, 1f);
        _host.Step(1, 0.25f);
        EngineObject.Destroy(t.SceneObject);
        _host.Step(1, 0.25f); // destroyed at the end of this frame
        // The tween has already ended with its target, so a callback added now must not be called.
        move.OnUpdate(() => updatedAfter = true);
        _host.Step(4, 0.25f);
        Assert.False(scale.IsActive);
        Assert.False(move.IsActive);
        Assert.False(completed);
        Assert.False(updatedAfter);
        Assert.Equal(0, _host.ExceptionCount);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void The_default_easing_is_out_quad()
    {
        float value = -1f;
        var tween = Tweens.Number(0f, 1f, 1f, v => value = v);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        _host.Step(2, 0.25f);
        // Out-quad at half time is 1 - (1 - 0.5)² = 0.75.
        Assert.Equal(0.75f, value, 5);
    }

    [Fact]
    public void An_integer_tween_counts_up_in_whole_numbers_and_lands_on_the_end()
    {
        var values = new List<int>();
        Tweens.Integer(0, 30, 0.5f, values.Add);
        // Forty frames last about 0.67 s, past the 0.5 s duration, so the last reported value must
        // be the end. Comparing with the sorted list proves that the count does not go back.
        _host.Step(40, 1f / 60f);
        Assert.Equal(30, values[^1]);
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.All(values, v => Assert.InRange(v, 0, 30));
    }

    [Fact]
    public void A_zero_length_tween_arrives_at_once_and_completes_in_the_next_tween_phase()
    {
        var t = Make();
        t.LocalPosition = new Vector3(10, 7, 3);
        bool completed = false;
        t.TweenLocalMoveX(50f, 0f).OnComplete(() => completed = true);
        // X changes inside the call itself, with Y and Z kept, but the completion callback waits
        // for the next step. This leaves time to attach OnComplete after the tween is created.
        Assert.Equal(new Vector3(50, 7, 3), t.LocalPosition);
        Assert.False(completed);
        _host.Step();
        Assert.True(completed);
    }

    [Fact]
    public void A_delay_waits_and_the_start_value_is_taken_when_the_tween_starts()
    {
        var t = Make();
        t.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _host.Step(1, 0.25f);
        t.LocalPosition = new Vector3(2, 0, 0); // moved during the delay
        _host.Step(1, 0.25f); // the delay ends: the tween starts from 2
        Assert.Equal(2f, t.LocalPosition.X, 5);
        _host.Step(2, 0.25f);
        // From the start value 2, half of the way to 10 is 6. A start value taken when the tween
        // was created would give 5.
        Assert.Equal(6f, t.LocalPosition.X, 4);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_other_tweens_still_run()
    {
        var a = Make("A");
        var b = Make("B");
        a.TweenScale(2f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        b.TweenScale(2f, 1f).SetEase(Ease.Linear);
        _host.Step(1, 0.25f);
        // At least one, because the failing OnUpdate may run again on a later update; b's progress
        // shows that the frame went on past it.
        Assert.True(_host.ExceptionCount >= 1);
        Assert.Equal(1.25f, b.LocalScale.X, 5);
    }

    [Fact]
    public void A_throwing_setter_is_logged_stops_its_tween_and_the_frame_goes_on()
    {
        var b = Make("B");
        int calls = 0;
        var bad = Tweens.Number(0f, 1f, 1f, _ => { calls++; throw new InvalidOperationException("setter"); });
        b.TweenScale(2f, 1f).SetEase(Ease.Linear);
        _host.Step(2, 0.25f);
        // Two steps but one call: unlike a failing OnUpdate callback's test above, this one
        // requires the tween to be stopped after its setter throws.
        Assert.Equal(1, calls);
        Assert.Equal(1, _host.ExceptionCount);
        Assert.False(bad.IsActive);
        Assert.Equal(1.5f, b.LocalScale.X, 5);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InCirc)]
    public void Every_easing_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Tweens rely on these ends to begin and finish on their given values, even for curves
        // such as OutBack that overshoot in between.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }
}
