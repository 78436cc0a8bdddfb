/*
 * Checks the two components that turn slider values into state weights, SliderToState and
 * BlendState. Each test sets a driver up beside its sliders, then steps the host once before any
 * slider moves, because the drivers are expected to subscribe during that step. From then on
 * TestSlider raises its event inside the setter, so results can be read straight after an
 * assignment.
 */
using mote.vs2;
using Tintway.Engine;

namespace VisualState.Tests;

public class DriverTests : WorldTest
{
    private readonly Probe _probe;

    public DriverTests()
    {
        _probe = new SceneObject("probe").AddComponent<Probe>();
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 50f)]
    [InlineData(1f, 100f)]
    public void A_slider_blends_between_two_states(float value, float expected)
    {
        // State 1 holds 999 so that any weight leaking to it would show; at 0.5 the expected
        // result is 0.5 * 0 + 0.5 * 100 = 50.
        var vs = MakeState(3, Prop(_probe, "number", "0", "999", "100"));
        var slider = vs.SceneObject.AddComponent<TestSlider>();
        var driver = vs.SceneObject.AddComponent<SliderToState>();
        driver.toState = 2;
        Host.Step();
        slider.Value = value;
        Assert.Equal(expected, _probe.number, 4);
        Assert.Equal((0, 2), (vs.oldState, vs.state));
    }

    [Fact]
    public void One_slider_per_state_sets_raw_weights_that_the_blend_normalises()
    {
        var vs = MakeState(2, Prop(_probe, "number", "0", "100"));
        var a = new SceneObject("a").AddComponent<TestSlider>();
        var b = new SceneObject("b").AddComponent<TestSlider>();
        var driver = vs.SceneObject.AddComponent<BlendState>();
        driver.sliders = [a, b];
        Host.Step();
        a.Value = 0.2f;
        b.Value = 0.6f;
        // The raw weights add up to 0.8, so state 1 counts for 0.6 / 0.8 = 0.75 of 100.
        Assert.Equal(75f, _probe.number, 4);
        Assert.Equal([0.2f, 0.6f], driver.Amounts.Select(x => x.amount));
        a.Value = 0;
        b.Value = 0;
        Assert.Equal(0f, _probe.number);
    }

    [Fact]
    public void A_driver_without_a_visual_state_registers_nothing()
    {
        var go = new SceneObject("lonely");
        var slider = go.AddComponent<TestSlider>();
        go.AddComponent<SliderToState>();
        var blend = go.AddComponent<BlendState>();
        blend.sliders = [slider];
        Host.Step();
        slider.Value = 1;
        // The listener collection is private and looked up by its name as text, so renaming that
        // field fails here at run time, not at compile time.
        var listeners = (System.Collections.ICollection)typeof(BoundEvent<float>)
            .GetField("_listeners", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(slider.OnValueChanged)!;
        Assert.Empty(listeners);
        Assert.Equal(0, Host.ExceptionCount);
    }
}
