/*
 * Exercises the accessors that VSGetSet.Create builds from a target and a textual path. Create
 * resolves the path into steps once, and SetValue then walks them, changes the last member and
 * stores copied values back towards the target. The tests cover structs, arrays, lists, stored
 * names and the active flag, and they separate three outcomes: a null accessor for a path that
 * does not resolve, false for a target that is gone, and an exception for a bad index or type.
 */
using System.Numerics;
using mote.vs2;
using Tintway.Engine;

namespace VisualState.Tests;

public class MemberPathTests : WorldTest
{
    private readonly Probe _probe;

    public MemberPathTests()
    {
        _probe = new SceneObject("probe").AddComponent<Probe>();
    }

    /// <summary>
    /// Returns whether the write took place. A path that does not resolve gives a null accessor and
    /// ends in a NullReferenceException here, so tests of such paths call Create themselves.
    /// </summary>
    private static bool Write(object target, string path, object? value) => VSGetSet.Create(target, path)!.SetValue(value);

    [Fact]
    public void A_component_of_a_copied_value_is_written_back_keeping_the_others()
    {
        var t = _probe.Transform;
        t.Position = new Vector3(1, 2, 3);
        // Position is a struct, so x cannot be set in place: the whole vector is read, changed and
        // assigned. That y and z stay 2 and 3 shows that the copy was taken from the current
        // value.
        Assert.True(Write(t, "position.x", 9f));
        Assert.Equal(new Vector3(9, 2, 3), t.Position);
        Assert.True(Write(t, "localScale", new Vector3(2, 2, 2)));
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
        Assert.True(Write(t, "m_LocalPosition.y", -1f));
        Assert.Equal(-1f, t.LocalPosition.Y);
    }

    [Fact]
    public void Nested_copied_values_are_written_back_level_by_level()
    {
        _probe.outer.inner.offset = new Vector3(1, 2, 3);
        _probe.outer.size = new Vector2(5, 6);
        var accessor = (VSGet_Set_Member)VSGetSet.Create(_probe, "outer.inner.offset.y")!;
        Assert.Equal(typeof(float), accessor.dataType);
        // One step per name: outer, inner, offset and y. Index 2 is therefore the offset vector
        // checked at the end.
        Assert.Equal(4, accessor.members.Count);
        Assert.True(accessor.SetValue(7f));
        Assert.Equal(new Vector3(1, 7, 3), _probe.outer.inner.offset);
        Assert.Equal(new Vector2(5, 6), _probe.outer.size);
        // The steps keep what they held during the write.
        Assert.Equal(new Vector3(1, 7, 3), accessor.members[2].data.To<Vector3>());
    }

    [Fact]
    public void A_property_path_on_a_copy_returning_member_reaches_the_object()
    {
        // Spot is a property, so changing its returned copy alone would have no effect; the setter
        // has to be called with the changed vector.
        Assert.True(Write(_probe, "spot.z", 4f));
        Assert.Equal(new Vector3(0, 0, 4), _probe.Spot);
    }

    [Fact]
    public void An_array_element_given_out_as_a_copy_is_written_and_the_array_assigned_back()
    {
        var m = DataAsset.Create<Thing>();
        // In this notation Array.data[1] means the element at index 1 of the member before it, so
        // the accessor's type is Thing and not the array type.
        var accessor = VSGetSet.Create(_probe, "sharedMaterials.Array.data[1]")!;
        Assert.Equal(typeof(Thing), accessor.dataType);
        Assert.True(accessor.SetValue(m));
        Assert.Same(m, _probe.MaterialAt(1));
        // One element write must lead to exactly one assignment of the array.
        Assert.Equal(1, _probe.MaterialWrites);
    }

    [Fact]
    public void List_elements_and_a_second_array_take_the_element_type_of_the_member_before_them()
    {
        Assert.True(Write(_probe, "values.Array.data[2]", 3f));
        Assert.Equal(3f, _probe.values[2]);
        // Two indexed parts in one path: the type passes from the list of Item to its list of
        // float. Reading items[0] afterwards shows that the first index was honoured.
        var accessor = VSGetSet.Create(_probe, "items.Array.data[1].list.Array.data[2]")!;
        Assert.Equal(typeof(float), accessor.dataType);
        Assert.True(accessor.SetValue(8f));
        Assert.Equal(8f, _probe.items[1].list[2]);
        Assert.Equal(0f, _probe.items[0].list[2]);
    }

    [Fact]
    public void An_element_outside_its_list_is_a_range_error()
    {
        // Creating the accessor does not compare the index with the length; the three-element
        // array is only checked when the value is written.
        var accessor = VSGetSet.Create(_probe, "values.Array.data[5]")!;
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => accessor.SetValue(1f));
    }

    /// <summary>
    /// A leading m_ is dropped and the rest is matched to a member whatever the case of its first
    /// letter, so m_Number finds number. m_Material is a special case that leads to sharedMaterial.
    /// </summary>
    [Theory]
    [InlineData("m_Color", "Color")]
    [InlineData("m_Material", "sharedMaterial")]
    [InlineData("number", "number")]
    [InlineData("m_Number", "number")]
    public void Engine_stored_names_turn_into_member_names(string stored, string member)
    {
        var accessor = (VSGet_Set_Member)VSGetSet.Create(_probe, stored)!;
        var step = accessor.members.Single();
        // A step wraps either a property or a field, and each exposes its reflected member under a
        // different name.
        Assert.Equal(member, step is PropertyData p ? p.prop.Name : ((FieldData)step).field.Name);
    }

    [Fact]
    public void The_active_flag_of_a_scene_object_is_a_special_member()
    {
        var go = new SceneObject("go");
        go.SetActive(false);
        var accessor = VSGetSet.Create(go, "m_IsActive")!;
        Assert.IsType<VSGetSet_GO>(accessor);
        Assert.Equal(typeof(bool), accessor.dataType);
        Assert.True(accessor.SetValue(true));
        Assert.True(go.ActiveSelf);
        // The accessor is kept across the destruction on purpose: the target is checked on each
        // write, which then reports false and a warning instead of throwing.
        EngineObject.DestroyImmediate(go);
        Assert.False(accessor.SetValue(false));
        Assert.Equal(["VSGetSet_GO InvokeTarget should not be null !"], Warnings());
    }

    [Fact]
    public void Other_special_names_are_not_implemented()
    {
        var go = new SceneObject("go");
        // Built directly rather than through Create, to reach the branch for names it does not
        // handle.
        var accessor = new VSGetSet_GO(go, "m_Layer");
        Assert.Null(accessor.dataType);
        Assert.False(accessor.SetValue(1));
        Assert.Equal(["Property not implemented : m_Layer", "Property not implement :: m_Layer target: go (SceneObject)"], Warnings());
    }

    [Fact]
    public void Unresolved_paths_give_no_accessor_and_only_a_later_step_warns()
    {
        // A first name that is not found stays silent, while a failure further along the path
        // names the step and the type it was searched on.
        Assert.Null(VSGetSet.Create(_probe, "nothing.x"));
        Assert.Empty(Warnings());
        Assert.Null(VSGetSet.Create(_probe, "offset.nope"));
        Assert.Equal(["some thing wrong: nope --> Vector3"], Warnings());
        Assert.Null(VSGetSet.Create(null, "offset"));
        Assert.Contains("Target is null !", Warnings());
    }

    [Fact]
    public void Writing_to_a_destroyed_target_warns_and_writes_nothing()
    {
        var accessor = VSGetSet.Create(_probe, "number")!;
        EngineObject.DestroyImmediate(_probe.SceneObject);
        Assert.False(accessor.SetValue(1f));
        Assert.StartsWith("Something wrong, invoke target or property is null: ", Warnings().Single());
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_a_type_error_and_numbers_widen()
    {
        Assert.Throws<InvalidCastException>(() => Write(_probe, "number", "text"));
        // The integer 3 is converted to the float member, and below the integer 2 to the
        // enumeration value at that position.
        Assert.True(Write(_probe, "number", 3));
        Assert.Equal(3f, _probe.number);
        Assert.True(Write(_probe, "mode", 2));
        Assert.Equal(Mode.High, _probe.mode);
    }

    [Fact]
    public void Members_of_a_boxed_struct_target_change_in_its_box()
    {
        // Must be declared as object: a variable of type Inner would be boxed anew for the call,
        // and the change would be lost with that box.
        object boxed = new Inner();
        Assert.True(Write(boxed, "offset.x", 5f));
        Assert.Equal(5f, ((Inner)boxed).offset.X);
    }

    [Fact]
    public void Lookups_are_cached_per_type_including_misses()
    {
        Assert.Null(VSGetSet.ReflectionCache.GetField(typeof(Probe), "missing"));
        var cache = VSGetSet.rcache[typeof(Probe)];
        // The failed lookup is stored too, so asking for the same missing name again does not need
        // reflection.
        Assert.True(cache.fields.ContainsKey("missing"));
        Assert.NotNull(VSGetSet.ReflectionCache.GetMethod(typeof(PrefabModule), "RefreshLocalize"));
    }
}
