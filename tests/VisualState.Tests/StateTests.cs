/*
 * Covers the life of a visual state: requests by index or name, forcing, events, waiting before
 * creation, weighted blends and animation. Most tests use Three, whose states set the probe's
 * number to 0, 100 and 200, so the number shows which state or blend was applied. Its listeners
 * write to _events, which lets a test check both the order and the absence of events. Later tests
 * cover properties that fail, one-time warnings, the shared hub and errors during a tween.
 */
using mote.vs2;
using Tintway.Engine;
using VS = mote.vs2.VisualState;

namespace VisualState.Tests;

public class StateTests : WorldTest
{
    private readonly Probe _probe;
    private readonly List<string> _events = new();

    public StateTests()
    {
        _probe = new SceneObject("probe").AddComponent<Probe>();
    }

    private VS Three()
    {
        var vs = MakeState(3, Prop(_probe, "number", "0", "100", "200"));
        vs.OnBeforeChange.AddListener(() => _events.Add("before"));
        vs.OnUpdateChange.AddListener(() => _events.Add("update"));
        vs.OnAfterChange.AddListener(() => _events.Add("after"));
        return vs;
    }

    [Fact]
    public void Without_animation_a_state_applies_at_once_with_before_and_after_events()
    {
        var vs = Three();
        vs.SetState(2);
        Assert.Equal(200f, _probe.number);
        Assert.Equal(["before", "after"], _events);
        // Stepping on shows that no update or second after event arrives late.
        Host.Step(2, 0.25f);
        Assert.Equal(["before", "after"], _events);
    }

    [Fact]
    public void The_same_state_is_reapplied_only_when_forced()
    {
        var vs = Three();
        vs.SetState(1);
        // Overwritten by hand so that a reapplied state can be told from one that was skipped.
        _probe.number = -1;
        vs.SetState(1, false);
        Assert.Equal(-1f, _probe.number);
        vs.SetState(1, true);
        Assert.Equal(100f, _probe.number);
        Assert.Equal(["before", "after", "before", "after"], _events);
    }

    [Fact]
    public void States_are_found_by_exact_name()
    {
        var vs = Three();
        vs.SetState("S2", false);
        Assert.Equal(2, vs.state);
        // Differs from S1 only in case, so it matches nothing: the state stays at 2 and nothing is
        // logged.
        vs.SetState("s1", false);
        Assert.Equal(2, vs.state);
        Assert.Empty(Host.LogEntries);
    }

    [Fact]
    public void Requests_before_creation_wait_and_only_the_last_one_runs()
    {
        var go = new SceneObject("later");
        // Inactive before the component is added, so its creation step does not run until the
        // object is activated. Requests made meanwhile are held in delayAction, where a later one
        // replaces an earlier one.
        go.SetActive(false);
        var vs = go.AddComponent<VS>();
        vs.stateNames.AddRange(["a", "b", "c"]);
        vs.listValue.Add(Prop(_probe, "number", "0", "100", "200"));
        vs.SetState(1);
        vs.SetState(2, true);
        Assert.Equal(0f, _probe.number);
        Assert.NotNull(vs.delayAction);
        go.SetActive(true);
        Assert.True(vs.awaked);
        Assert.Equal(2, vs.state);
        Assert.Equal(200f, _probe.number);
    }

    [Fact]
    public void The_default_state_is_forced_before_the_first_frame()
    {
        var vs = Three();
        vs.setDefaultStateOnStart = true;
        vs.defaultState = 1;
        vs.useAnim = true;
        Host.Step(1, 0.25f);
        Assert.Equal(100f, _probe.number);
        // Although useAnim is on, the full value is there after a single step, so the default
        // state bypasses the tween.
        Assert.False(vs.isTweening);
    }

    [Fact]
    public void In_authoring_mode_requests_apply_at_once_even_with_animation()
    {
        VSUtils.AuthoringMode = true;
        var vs = Three();
        vs.useAnim = true;
        vs.SetState(2);
        Assert.Equal(200f, _probe.number);
        Assert.False(vs.isTweening);
        // An unknown name resolves to -1, which is reported in authoring mode; the name test above
        // expects silence outside it.
        vs.SetState("nope", false);
        Assert.Contains("Invalid State: -1", Warnings());
    }

    [Fact]
    public void A_two_state_blend_is_set_directly_without_events()
    {
        var vs = Three();
        vs.SetStateAmount(0, 1, 0.3f);
        Assert.Equal([0.7f, 0.3f, 0f], Amounts(vs));
        // State 1 receives the amount and state 0 the rest: 0.7 * 0 + 0.3 * 100 = 30.
        Assert.Equal(30f, _probe.number, 4);
        Assert.Equal((0, 1), (vs.oldState, vs.state));
        Assert.Empty(_events);
    }

    /// <summary>
    /// The amount is spread over the gaps between states: with five states 0.5 * 4 = 2 falls
    /// exactly on state 2, and with three 0.25 * 2 = 0.5 lies halfway between states 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(3, 0.5f, new[] { 0f, 1f, 0f })]
    [InlineData(5, 0.5f, new[] { 0f, 0f, 1f, 0f, 0f })]
    [InlineData(3, 0f, new[] { 1f, 0f, 0f })]
    [InlineData(3, 0.25f, new[] { 0.5f, 0.5f, 0f })]
    [InlineData(3, 0.75f, new[] { 0f, 0.5f, 0.5f })]
    [InlineData(3, 1f, new[] { 0f, 0f, 1f })]
    public void SetAmountForAll_blends_the_two_neighbours(int states, float amount, float[] expected)
    {
        var vs = MakeState(states, Prop(_probe, "number", Enumerable.Range(0, states).Select(i => (i * 100).ToString()).ToArray()));
        vs.SetAmountForAll(amount);
        Assert.Equal(expected, Amounts(vs));
        Assert.Equal(amount * (states - 1) * 100, _probe.number, 3);
    }

    [Fact]
    public void SetAmountForAll_outside_0_to_1_clears_all_but_the_last_state()
    {
        var vs = Three();
        // Leaves 0.6 on state 0 and 0.4 on state 2 beforehand, so that the next call shows which
        // weights it clears and which it leaves.
        vs.SetStateAmount(0, 2, 0.4f);
        vs.SetAmountForAll(1.5f);
        Assert.Equal([0f, 0f, 0.4f], Amounts(vs));
    }

    [Fact]
    public void A_property_that_fails_is_ignored_from_then_on()
    {
        var good = Prop(_probe, "number", "0", "100");
        // Has a value for state 0 only, so the first call succeeds and the one for state 1 fails
        // and sets isIgnore.
        var bad = Prop(_probe, "number", "5");
        var vs = MakeState(2, good, bad);
        Assert.True(VSUtils.SetState(vs.listValue, 0));
        Assert.False(VSUtils.SetState(vs.listValue, 1));
        Assert.True(bad.isIgnore);
        _probe.number = -1;
        // Both properties drive the same number, so reaching 100 shows that the good one still
        // works and the ignored one no longer interferes.
        vs.SetStateAmount(0, 1, 1);
        Assert.Equal(100f, _probe.number);
    }

    [Fact]
    public void LogWarningOnce_writes_each_text_once()
    {
        VS.LogWarningOnce("only once: 1");
        VS.LogWarningOnce("only once: 1");
        VS.EditorLogWarningOnce("editor only");
        Assert.Equal(["only once: 1"], Warnings());
    }

    [Fact]
    public void The_hub_is_made_once_and_a_second_one_destroys_itself()
    {
        var hub = VisualStateHelper.Instance;
        Assert.Equal("@VSHelper", hub.Name);
        Assert.Same(hub, VisualStateHelper.Instance);
        var other = new SceneObject("second").AddComponent<VisualStateHelper>();
        // The surplus hub is gone only after a step, so the check has to come after it.
        Host.Step();
        Assert.True(other.SceneObject == null);
        Assert.Same(hub, VisualStateHelper.Instance);
    }

    [Fact]
    public void A_failing_tween_does_not_stop_the_others()
    {
        // An enumeration text that does not read throws on the first blend.
        var vs = MakeState(2, Prop(_probe, "mode", "Off", "Bogus"));
        vs.useAnim = true;
        var other = MakeState(2, Prop(_probe, "count", "0", "10"));
        other.useAnim = true;
        Host.Step(1, 0.25f);
        // The failing tween is requested first, so the other one completes only if the exception
        // is contained. Four steps of 0.25 give it one second to reach 10.
        vs.SetState(1);
        other.SetState(1);
        Host.Step(4, 0.25f);
        Assert.Equal(10, _probe.count);
        Assert.True(Host.ExceptionCount > 0);
    }
}
