/*
 * Checks how a visual state blends a probe's property values over time: frame by frame weights,
 * easing, loops, time windows, forced changes and the hub that drives running tweens. A test
 * builds a state, usually through Animated, steps the host once, requests a state and then steps
 * in frames of 0.25 s, so the expected weights can be worked out by hand. The step before the
 * request is not part of the tween. Results are read from the probe, from the weights and from the
 * ordered event log that Watch fills.
 */
using mote.vs2;
using Tintway.Engine;
using LoopType = mote.vs2.LoopType;
using VS = mote.vs2.VisualState;

namespace VisualState.Tests;

public class TweenTests : WorldTest
{
    private readonly Probe _probe;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the log starts empty and a test
    /// can compare it whole.
    /// </summary>
    private readonly List<string> _events = new();

    public TweenTests()
    {
        _probe = new SceneObject("probe").AddComponent<Probe>();
    }

    /// <summary>
    /// Without values the property takes the first entries of 0, 100, 200, one per state, so states
    /// may be at most 3 here; a larger count makes the slice throw.
    /// </summary>
    private VS Animated(int states = 2, float animTime = 1f, params string[] values)
    {
        var vs = MakeState(states, Prop(_probe, "number", values.Length > 0 ? values : new[] { "0", "100", "200" }[..states]));
        vs.useAnim = true;
        vs.animTime = animTime;
        Watch(vs);
        return vs;
    }

    /// <summary>
    /// The handlers read vs.state when the event fires, so "before 1" shows that state already
    /// holds the requested index when OnBeforeChange is raised.
    /// </summary>
    private void Watch(VS vs)
    {
        vs.OnBeforeChange.AddListener(() => _events.Add("before " + vs.state));
        vs.OnUpdateChange.AddListener(() => _events.Add("update"));
        vs.OnAfterChange.AddListener(() => _events.Add("after " + vs.state));
    }

    /// <summary>
    /// Compares without a tolerance, which works because the weights tested are multiples of 0.25
    /// and exact as floats.
    /// </summary>
    private static void AssertWeights(VS vs, params float[] expected) => Assert.Equal(expected, Amounts(vs));

    [Fact]
    public void A_tween_of_one_second_in_quarter_frames_takes_four_frames()
    {
        var vs = Animated();
        Host.Step(1, 0.25f);
        vs.SetState(1);
        // The before event is raised inside SetState itself, not in the next frame.
        Assert.Equal(["before 1"], _events);
        // Each frame moves 0.25 / 1 of the weight from state 0 to state 1, and the number follows
        // as 100 times the second weight.
        float[][] expected = [[0.75f, 0.25f], [0.5f, 0.5f], [0.25f, 0.75f], [0f, 1f]];
        foreach (var w in expected)
        {
            Host.Step(1, 0.25f);
            AssertWeights(vs, w);
            Assert.Equal(100 * w[1], _probe.number, 4);
        }
        Assert.Equal(["before 1", "update", "update", "update", "update", "after 1"], _events);
        Assert.False(vs.isTweening);
        // A finished tween must take its handler off the hub, or it would go on being called each
        // frame.
        Assert.Equal(0, VisualStateHelper.Instance.OnUpdate.Count);
    }

    [Fact]
    public void Weights_are_normalised_then_eased_one_by_one()
    {
        var vs = Animated(values: ["10", "20"]);
        // After one frame the weights 0.75 and 0.25 are squared, giving 5.625 + 1.25 = 6.875.
        // Normalising again after the easing would give 11 instead.
        vs.easeType = EaseType.easeInQuad;
        Host.Step(1, 0.25f);
        vs.SetState(1);
        Host.Step(1, 0.25f);
        // Eased weights 0.5625 and 0.0625 do not sum to 1.
        Assert.Equal(0.5625f * 10 + 0.0625f * 20, _probe.number, 4);
    }

    [Fact]
    public void A_request_halfway_back_makes_the_start_state_rise_from_its_weight()
    {
        var vs = Animated(animTime: 2f);
        Host.Step(1, 0.25f);
        vs.SetState(1);
        // Four frames are 1 s of the 2 s tween, hence the even weights.
        Host.Step(4, 0.25f);
        AssertWeights(vs, 0.5f, 0.5f);
        vs.SetState(0);
        Assert.Equal(1f, vs.countTime);
        Assert.Equal(AmountTweenType.Up, vs.getAmounts()![0].type);
        Assert.Equal(AmountTweenType.Down, vs.getAmounts()![1].type);
        // The way back keeps the pace of 0.25 / 2 per frame: two frames add 0.25 to state 0, and
        // it arrives after 1 s, not after a full 2 s.
        Host.Step(2, 0.25f);
        AssertWeights(vs, 0.75f, 0.25f);
        Host.Step(2, 0.25f);
        AssertWeights(vs, 1f, 0f);
        Assert.Equal(0, _probe.number, 4);
        // The interrupted tween to state 1 raises no after event; the one counted belongs to the
        // return.
        Assert.Equal(1, _events.Count(e => e.StartsWith("after")));
    }

    [Fact]
    public void Pingpong_keeps_going_back_and_forth()
    {
        var vs = Animated(animTime: 0.5f);
        vs.loopType = LoopType.Pingpong;
        Host.Step(1, 0.25f);
        vs.SetState(1);
        var seen = new List<float>();
        // A leg lasts 0.5 / 0.25 = 2 frames, so eight frames make four legs. Each leg raises one
        // after event, and the next leg is already running when the last one ends.
        for (var i = 0; i < 8; i++)
        {
            Host.Step(1, 0.25f);
            seen.Add(_probe.number);
        }
        Assert.Equal([50f, 100f, 50f, 0f, 50f, 100f, 50f, 0f], seen);
        Assert.True(vs.isTweening);
        Assert.Equal(4, _events.Count(e => e.StartsWith("after")));
    }

    [Fact]
    public void Restart_jumps_back_and_tweens_again_firing_the_jump_events()
    {
        var vs = Animated(animTime: 0.5f);
        vs.loopType = LoopType.Restart;
        Host.Step(1, 0.25f);
        vs.SetState(1);
        Host.Step(2, 0.25f);
        // The second frame completes the tween. The jump to state 0 raises its own pair, the new
        // tween raises "before 1", and the after event of the finished tween comes last.
        Assert.Equal(["before 1", "update", "update", "before 0", "after 0", "before 1", "after 1"], _events);
        // The jump wrote state 0 at once; the new tween starts from it.
        Host.Step(1, 0.25f);
        Assert.Equal(50f, _probe.number, 4);
        Assert.Equal(1, vs.state);
        Assert.True(vs.isTweening);
    }

    [Fact]
    public void A_property_with_a_time_window_moves_only_inside_it()
    {
        var windowed = Prop(_probe, "count", "0", "100");
        // Only count gets a window; number has none and shows the pace of the whole tween for
        // comparison.
        windowed.animOverrideData.min = 0.2f;
        windowed.animOverrideData.max = 0.6f;
        var vs = MakeState(2, Prop(_probe, "number", "0", "100"), windowed);
        vs.useAnim = true;
        Host.Step(1, 0.25f);
        vs.SetState(1);
        Assert.True(vs.haveDelay);
        var plain = new List<float>();
        var inWindow = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            Host.Step(1, 0.25f);
            plain.Add(_probe.number);
            inWindow.Add(_probe.count);
        }
        Assert.Equal([25f, 50f, 75f, 100f], plain);
        // A step of 0.25 / 0.4 per frame inside [0.2, 0.6], none outside it; the frame's end decides
        // (62.5 rounds to the even 62).
        Assert.Equal([62, 100, 100, 100], inWindow);
        // The falling weight stops at 0 while the rising one may pass 1: two frames of 0.625 make
        // 1.25. Normalising gives 1.25 / 1.25 = 1, so count still rests at 100.
        Assert.Equal(0f, windowed.amounts![0].amount);
        Assert.Equal(1.25f, windowed.amounts![1].amount, 5);
    }

    [Fact]
    public void A_request_during_a_windowed_tween_restarts_it()
    {
        var windowed = Prop(_probe, "number", "0", "100", "200");
        windowed.animOverrideData.max = 0.5f;
        var vs = MakeState(3, windowed);
        vs.useAnim = true;
        Host.Step(1, 0.25f);
        vs.SetState(1);
        Host.Step(1, 0.25f);
        vs.SetState(2);
        // Unlike a tween without windows, this one does not go on from its current weights: time
        // returns to 0 and the state being left, 1, gets the full weight.
        Assert.Equal(0f, vs.countTime);
        Assert.Equal([0f, 1f, 0f], Amounts(vs));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_tween_without_length_completes_in_one_frame(float animTime)
    {
        // With no positive length there is no share of time to compute, so the first frame goes
        // straight to the end, still raising one update before the after event.
        var vs = Animated(animTime: animTime);
        Host.Step(1, 0.25f);
        vs.SetState(1);
        Host.Step(1, 0.25f);
        AssertWeights(vs, 0f, 1f);
        Assert.Equal(100f, _probe.number);
        Assert.Equal(["before 1", "update", "after 1"], _events);
        Assert.False(vs.isTweening);
    }

    [Fact]
    public void A_forced_request_applies_at_once_and_ends_the_running_tween()
    {
        var vs = Animated(3);
        Host.Step(1, 0.25f);
        vs.SetState(1);
        Host.Step(1, 0.25f);
        vs.SetState(2, true);
        Assert.Equal(200f, _probe.number);
        Assert.False(vs.isTweening);
        // Three more frames would be just enough to finish the 1 s tween to state 1, so a handler
        // left on the hub would show as 100.
        Host.Step(3, 0.25f);
        Assert.Equal(200f, _probe.number);
        Assert.Equal(0, VisualStateHelper.Instance.OnUpdate.Count);
    }

    [Theory]
    [InlineData("update change of another")]
    [InlineData("after change of another")]
    [InlineData("own update change, looping")]
    public void A_forced_change_made_inside_a_state_event_stands(string where)
    {
        var other = new SceneObject("other").AddComponent<Probe>();
        var a = Animated();
        a.animTime = 0.5f;
        var b = MakeState(2, Prop(other, "number", "0", "50"));
        b.useAnim = true;
        b.animTime = 2f;
        Host.Step(1, 0.25f);
        a.SetState(1);
        b.SetState(1); // b's tween runs after a's in each frame
        var own = where.StartsWith("own", StringComparison.Ordinal);
        // In the two cases with another state, a's event forces b while b's own tween is still due
        // in the same frame; that later step must not overwrite the forced value.
        var forced = own ? a : b;
        var once = false;
        void Force()
        {
            // Once; in a's own event, in the frame its tween completes (a loop would start another one).
            if (!once && (!own || a.countTime >= a.animTime))
            {
                once = true;
                forced.state = 0;
            }
        }
        if (where.StartsWith("after", StringComparison.Ordinal))
        {
            a.OnAfterChange.AddListener(Force);
        }
        else
        {
            a.loopType = own ? LoopType.Pingpong : LoopType.None;
            a.OnUpdateChange.AddListener(Force);
        }

        // a completes in frame 2, so the frames after it would reveal a tween or a loop that had
        // survived the forced change.
        Host.Step(4, 0.25f);

        Assert.Equal(0, forced.state);
        Assert.False(forced.isTweening);
        Assert.Equal(0f, forced == a ? _probe.number : other.number);
    }

    [Fact]
    public void Writing_state_is_a_forced_immediate_change()
    {
        var vs = Animated();
        Host.Step(1, 0.25f);
        vs.state = 1;
        Assert.Equal(100f, _probe.number);
        // No "update" appears although useAnim is on: the setter skips the tween.
        Assert.Equal(["before 1", "after 1"], _events);
    }

    [Fact]
    public void A_destroyed_visual_state_leaves_the_hub()
    {
        var vs = Animated();
        Host.Step(1, 0.25f);
        vs.SetState(1);
        Assert.Equal(1, VisualStateHelper.Instance.OnUpdate.Count);
        EngineObject.Destroy(vs.SceneObject);
        // The hub is checked only after a frame has passed since Destroy; the two further frames
        // show that nothing throws afterwards.
        Host.Step(1, 0.25f);
        Assert.Equal(0, VisualStateHelper.Instance.OnUpdate.Count);
        Host.Step(2, 0.25f);
        Assert.Equal(0, Host.ExceptionCount);
    }

    [Fact]
    public void Without_an_easing_function_the_normalised_weights_are_used()
    {
        var vs = Animated();
        vs.easeType = EaseType.punch;
        Host.Step(1, 0.25f);
        vs.SetState(1);
        Assert.Null(vs.CurrentEase);
        Host.Step(1, 0.25f);
        Assert.Equal(25f, _probe.number, 4);
        // With raw weights 0.2 and 0.6 the blend uses 0.25 and 0.75.
        vs.ApplyBlend(W(0.2f, 0.6f));
        Assert.Equal(75f, _probe.number, 4);
    }

    [Fact]
    public void Punch_keeps_the_function_chosen_before()
    {
        var vs = Animated();
        vs.easeType = EaseType.easeInQuad;
        Host.Step(1, 0.25f);
        vs.SetState(1);
        // Selecting punch and requesting a state leaves the earlier function in place; CurrentEase
        // becomes null only through ClearEasing here.
        vs.easeType = EaseType.punch;
        vs.SetState(0);
        Assert.Same(mote.vs2.VisualState.EasingTable[0], vs.CurrentEase);
        vs.ClearEasing();
        Assert.Null(vs.CurrentEase);
    }

    [Fact]
    public void Tweens_advance_in_the_order_they_registered()
    {
        // A separate list is needed because _events logs "update" for both states without telling
        // them apart.
        var order = new List<string>();
        var a = Animated();
        var b = Animated();
        a.OnUpdateChange.AddListener(() => order.Add("a"));
        b.OnUpdateChange.AddListener(() => order.Add("b"));
        Host.Step(1, 0.25f);
        a.SetState(1);
        b.SetState(1);
        Host.Step(1, 0.25f);
        a.SetState(0); // registering again moves a to the end
        Host.Step(1, 0.25f);
        Assert.Equal(["a", "b", "b", "a"], order);
    }
}
