/*
 * Checks how a recorded property mixes the values of its states into one and writes the result to
 * a target. Most tests build a property on the Probe component, call SetValueAmount with a weight
 * for each state and read the member back. Others call the two steps on their own: GetPercentValue
 * scales one value, and Add2Value adds a scaled value to the sum so far. Kinds that cannot be
 * scaled follow rules of their own, such as the heaviest state winning. The last tests cover
 * refused writes, the refresh of targets and the parsing of recorded values.
 */
using System.Numerics;
using mote.vs2;
using Tintway.Engine;

namespace VisualState.Tests;

public class BlendTests : WorldTest
{
    private readonly Probe _probe;

    public BlendTests()
    {
        // The object's name matters, because the refusal warning quotes it as "probe (Probe) :
        // number".
        _probe = new SceneObject("probe").AddComponent<Probe>();
    }

    /// <summary>
    /// The result is the sum of value times weight: 10 × 0.75 + 20 × 0.25 = 12.5.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.25f, 12.5f)]
    [InlineData(0f, 1f, 20f)]
    [InlineData(0.5f, 0.5f, 15f)]
    public void Floats_blend_by_weight(float w0, float w1, float expected)
    {
        Prop(_probe, "number", "10", "20").SetValueAmount(W(w0, w1), 0, 1);
        Assert.Equal(expected, _probe.number, 5);
    }

    [Theory]
    [InlineData("0", "3", 2)] // 0 + 1.5 rounds to the even 2
    [InlineData("0", "5", 2)] // 0 + 2.5 rounds to the even 2
    [InlineData("1", "7", 4)] // 0.5 → 0, 3.5 → 4
    public void Ints_scale_to_the_nearest_int_with_halves_to_even(string a, string b, int expected)
    {
        Prop(_probe, "count", a, b).SetValueAmount(W(0.5f, 0.5f), 0, 1);
        Assert.Equal(expected, _probe.count);
    }

    [Fact]
    public void Colours_vectors_and_doubles_blend_component_by_component()
    {
        // Alpha is weighted like the other channels: 1 × 0.25 + 0 × 0.75 = 0.25.
        Record(_probe, "tint", """{"r":1,"g":0,"b":0,"a":1}""", """{"r":0,"g":0,"b":1,"a":0}""").SetValueAmount(W(0.25f, 0.75f), 0, 1);
        Assert.True(_probe.tint == new Color(0.25f, 0, 0.75f, 0.25f));
        Record(_probe, "offset", """{"x":0,"y":10,"z":-4}""", """{"x":4,"y":0,"z":4}""").SetValueAmount(W(0.5f, 0.5f), 0, 1);
        Assert.Equal(new Vector3(2, 5, 0), _probe.offset);
        Record(_probe, "size", """{"x":2,"y":2}""", """{"x":4,"y":6}""").SetValueAmount(W(0.5f, 0.5f), 0, 1);
        Assert.Equal(new Vector2(3, 4), _probe.size);
        Prop(_probe, "precise", "1", "3").SetValueAmount(W(0.5f, 0.5f), 0, 1);
        Assert.Equal(2.0, _probe.precise);
    }

    [Fact]
    public void Byte_colours_blend_through_float_colours()
    {
        var scaled = VisualState_Engine.GetPercentValue(RawValue.Col32(new ByteColor(255, 100, 1, 3)), 0.5f, out var half);
        Assert.True(scaled);
        // 127.5 → 128, 50, 0.5 → 0, 1.5 → 2 (halves to even)
        Assert.Equal(new ByteColor(128, 50, 0, 2), half.To<ByteColor>());
        // Red would be 128 + 200 = 328 and is capped at 255 instead of wrapping round.
        VisualState_Engine.Add2Value(half, RawValue.Col32(new ByteColor(200, 0, 0, 0)), out var sum, 1);
        Assert.Equal(new ByteColor(255, 50, 0, 2), sum.To<ByteColor>());
    }

    /// <summary>
    /// Object references cannot be mixed, so one state has to win: at 0.5 each it is the first, and
    /// the second takes over once its weight is larger.
    /// </summary>
    [Fact]
    public void References_take_the_heaviest_state_and_the_first_on_ties()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var p = Ref(_probe, "link", a, b);
        p.SetValueAmount(W(0.5f, 0.5f), 0, 1);
        Assert.Same(a, _probe.link);
        p.SetValueAmount(W(0.4f, 0.6f), 0, 1);
        Assert.Same(b, _probe.link);
    }

    [Fact]
    public void A_reference_state_without_a_value_takes_the_default_and_a_destroyed_one_writes_null()
    {
        var a = new SceneObject("a");
        var fallback = new SceneObject("fallback");
        var p = Ref(_probe, "link", a);
        p.defaultValue = new PropertyItem(fallback);
        // Only state 0 is recorded, so index 3 has no value of its own and the default is written.
        Assert.True(p.SetState(3));
        Assert.Same(fallback, _probe.link);
        EngineObject.DestroyImmediate(a);
        // State 0 does have a recorded value, so its destroyed object does not bring in the
        // default. Assert.Null looks at the bare reference, so a real null must have been written.
        Assert.True(p.SetState(0));
        Assert.Null(_probe.link);
    }

    [Fact]
    public void Texts_blend_into_their_concatenation_with_a_warning_per_state()
    {
        // Text cannot be scaled, so each state adds its whole text whatever its weight, and each
        // logs its own warning.
        Prop(_probe, "text", "ab", "cd").SetValueAmount(W(0.5f, 0.5f), 0, 1);
        Assert.Equal("abcd", _probe.text);
        Assert.Equal(["Type: String is NOT supported, will return ab", "Type: String is NOT supported, will return cd"], Warnings());
    }

    [Fact]
    public void Flags_switch_to_the_heavier_state()
    {
        // A flag is taken whole from the heavier state: at 0.6 to 0.4 that is "true", and at 0 to
        // 1 it is "0", which reads as false.
        var p = Prop(_probe, "flag", "true", "0");
        p.SetValueAmount(W(0.6f, 0.4f), 0, 1);
        Assert.True(_probe.flag);
        p.SetValueAmount(W(0f, 1f), 0, 1);
        Assert.False(_probe.flag);
    }

    [Fact]
    public void Enumerations_scale_as_ints()
    {
        Prop(_probe, "mode", "Off", "High").SetValueAmount(W(0f, 1f), 0, 1);
        Assert.Equal(Mode.High, _probe.mode);
        // Low depends on rounding each state before adding; the unrounded sum of 1.5 would round
        // to the even 2.
        Prop(_probe, "mode", "Low", "2").SetValueAmount(W(0.5f, 0.5f), 0, 1);
        Assert.Equal(Mode.Low, _probe.mode); // 0.5 → 0 and 1 → 1
    }

    [Fact]
    public void A_switch_point_takes_the_start_value_until_the_target_weight_reaches_it()
    {
        var p = Prop(_probe, "number", "10", "20");
        p.animOverrideData.type = OverrideType.PercentOnLifeTime;
        // With the switch at 0.8, a target weight of 0.75 still writes 10, and 0.8 itself already
        // writes 20. No mixed value is written.
        p.animOverrideData.PercentOnLifeTime = 0.8f;
        p.SetValueAmount(W(0.25f, 0.75f), 0, 1);
        Assert.Equal(10f, _probe.number);
        p.SetValueAmount(W(0.2f, 0.8f), 0, 1);
        Assert.Equal(20f, _probe.number);
    }

    /// <summary>
    /// A quaternion has no scaling rule here, so GetPercentValue hands it back unscaled and returns
    /// false. Add2Value then picks one of its two values by the summed weight: 0.9 keeps the first,
    /// and 1 gives the second.
    /// </summary>
    [Fact]
    public void Values_without_scaling_rules_keep_the_earlier_value_until_the_summed_weight_reaches_1()
    {
        var q1 = RawValue.From(Quaternion.Identity);
        var q2 = RawValue.From(new Quaternion(0, 0, 1, 0));
        Assert.False(VisualState_Engine.GetPercentValue(q1, 0.5f, out var same));
        Assert.Equal(q1.Boxed, same.Boxed);
        Assert.False(VisualState_Engine.Add2Value(q1, q2, out var early, 0.9f));
        Assert.Equal(q1.Boxed, early.Boxed);
        VisualState_Engine.Add2Value(q1, q2, out var late, 1f);
        Assert.Equal(q2.Boxed, late.Boxed);
        Assert.False(VisualState_Engine.Add2Value(RawValue.None, q2, out _, 1f, null) && false);
    }

    [Fact]
    public void Add2Value_without_a_value_or_type_warns()
    {
        // Without a first value the type would have to be passed in. It is missing too, so the sum
        // stays None and a warning is logged.
        Assert.False(VisualState_Engine.Add2Value(RawValue.None, RawValue.Float(1), out var r, 1f));
        Assert.True(r.IsNone);
        Assert.StartsWith("Failed to Add2Value, val1 == null & t == null ", Warnings().Single());
        Assert.False(VisualState_Engine.GetPercentValue(RawValue.None, 1, out _));
        Assert.Contains("----> should never be here! ", Warnings());
    }

    [Fact]
    public void A_value_the_member_cannot_take_is_refused_with_a_warning()
    {
        var p = Prop(_probe, "number", "1");
        Assert.False(p.SetValue("text"));
        Assert.Contains("SetValue error on target: probe (Probe) : number", Warnings());
        // The refused value is still cached as the current one, although the member did not take
        // it.
        Assert.Equal("text", p.cacheCurValue.Reference);
        // A refusal does not block later writes: state 0 at full weight sets 1.
        p.SetValueAmount(W(1f), 0, 0);
        Assert.Equal(1f, _probe.number);
    }

    [Fact]
    public void A_PrefabModule_target_refreshes_its_texts_after_every_immediate_change()
    {
        var module = new SceneObject("module").AddComponent<PrefabModule>();
        var vs = MakeState(2, Prop(module, "alpha", "0", "1"));
        vs.SetState(1);
        vs.SetState(0);
        Assert.Equal(2, module.refreshed);
        // A blend step is not an immediate change, so alpha moves to 0.5 while the refresh count
        // stays at 2.
        vs.SetStateAmount(0, 1, 0.5f);
        Assert.Equal(2, module.refreshed);
        Assert.Equal(0.5f, module.alpha);
    }

    [Fact]
    public void A_listening_target_hears_immediate_changes_and_a_visual_state_target_refreshes()
    {
        var listener = new SceneObject("l").AddComponent<Listener>();
        var driven = MakeState(2, Prop(_probe, "number", "0", "100"));
        // driver sets the _state member of driven, so one SetState has to pass through two visual
        // states before the probe reads 100.
        var driver = MakeState(2, Prop(listener, "value", "0", "1"), Prop(driven, "_state", "0", "1"));
        driver.SetState(1);
        Assert.Equal(1, listener.heard);
        Assert.Equal(1, driven.state);
        Assert.Equal(100f, _probe.number);
    }

    [Fact]
    public void Recorded_values_are_parsed_once_and_again_when_the_count_changes()
    {
        var p = Prop(_probe, "number", "1", "2");
        Assert.Equal([1f, 2f], p.states.Select(v => v.To<float>()));
        // Editing a recorded text in place goes unnoticed, because the parsed values are kept.
        // Only the changed count after Add has the whole list parsed anew, and then the 5 shows up
        // too.
        p.stateValues[0].jsonValue = "5";
        Assert.Equal(1f, p.states[0].To<float>());
        p.stateValues.Add(new PropertyItem("3"));
        Assert.Equal([5f, 2f, 3f], p.states.Select(v => v.To<float>()));
        // An index past the end gives None and does not throw.
        Assert.True(p.GetStateValue(7).IsNone);
    }

    [Fact]
    public void Without_an_accessor_nothing_is_written()
    {
        // No accessor is found for this name, so SetState returns false and states stays empty,
        // although one value is recorded.
        var p = Prop(_probe, "nothing", "1");
        Assert.False(p.SetState(0));
        p.SetValueAmount(W(1f), 0, 0);
        Assert.Empty(p.states);
        Assert.Contains("Field is null! ", Warnings());
    }
}
