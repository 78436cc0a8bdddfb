/*
 * Checks the VRef assets, which hold a reference to an engine object, with a new HeadlessHost for
 * each test. Values go in through the typed Value or through the untyped currentRef and rawValue,
 * where an object of the wrong kind is only caught at run time. A destroyed object counts as null
 * although its reference is still held, so some tests compare with == and others look at the bare
 * reference.
 */
using mote.va2;
using Tintway.Engine;

namespace VariableAsset.Tests;

public sealed class ReferenceTests : IDisposable
{
    private readonly HeadlessHost _host = new(openSettings: false);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void CurrentRef_fires_on_a_new_object_and_always_tells_the_parent()
    {
        var light = new SceneObject("Lamp").AddComponent<Light>();
        var reference = Kit.Make<VRef_Light>("Sun");
        // Turned off to show that currentRef tells the parent regardless of this setting.
        reference.bubbleEvents = false;
        var parent = Kit.Make<RecordingParent>();
        reference.parent = parent;
        var changes = Kit.CountChanges(reference);

        reference.currentRef = light;
        // The same object again is no change, so both counts stay at 1.
        reference.currentRef = light;

        Assert.Same(light, reference.currentRef);
        Assert.Equal((1, 1), (changes.Count, parent.ChildChanges));
        Assert.Equal(typeof(Light), reference.targetTypeT);
        Light? held = reference;
        Assert.Same(light, held);
    }

    [Fact]
    public void A_destroyed_object_counts_as_empty()
    {
        var first = new SceneObject("A");
        var second = new SceneObject("B");
        var reference = Kit.Make<VRef_SceneObject>();
        reference.Value = first;
        var changes = Kit.CountChanges(reference);

        EngineObject.DestroyImmediate(first);
        // The destroyed object already counts as empty, so null is no change and the old reference
        // stays in the raw value.
        reference.Value = null;
        Assert.Equal(0, changes.Count);
        Assert.Same(first, reference.GetRawValue());

        reference.Value = second;
        EngineObject.DestroyImmediate(second);
        var third = Kit.Make<VRef_SceneObject>();
        // Two different destroyed objects compare equal, since both count as empty.
        Assert.True(third.IsEqualT(first, second));
        Assert.Equal(1, changes.Count);
        SceneObject? held = reference;
        Assert.True(held == null);
    }

    [Fact]
    public void A_reference_of_another_kind_is_a_type_error()
    {
        var obj = new SceneObject("Lamp");
        var light = obj.AddComponent<Light>();
        var cameras = Kit.Make<VRef_Camera>("Cam");
        var transforms = Kit.Make<VRef_Transform>();
        transforms.currentRef = obj.Transform;

        var e = Assert.Throws<InvalidCastException>(() => cameras.currentRef = light);
        Assert.Contains("mote.va2.Light", e.Message);
        // A scene object is not turned into its transform; the kinds have to match.
        Assert.Throws<InvalidCastException>(() => transforms.currentRef = obj);
        Assert.Throws<InvalidCastException>(() => cameras.rawValue = "text");
        Assert.Same(obj.Transform, transforms.currentRef);
        Assert.True(cameras.currentRef == null);
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        cameras.currentRef = camera;
        // Tried again with a camera already held, to show that a refused write leaves it in place.
        Assert.Throws<InvalidCastException>(() => cameras.currentRef = light);
        Assert.Same(camera, cameras.Value);

        // The base kind takes a light, and null clears it again.
        var any = Kit.Make<VRef_EngineObject>();
        any.currentRef = light;
        any.currentRef = null;
        Assert.True(any.Value == null);
    }

    /// <summary>
    /// Walks the whole type map, so an entry added for another engine type is checked as well: its
    /// class must be an IVRef whose targetTypeT equals the key.
    /// </summary>
    [Fact]
    public void Component_kinds_of_the_type_map_have_their_reference_class()
    {
        foreach (var (type, assetClass) in VUtils.TypeAssetTMap)
        {
            if (typeof(EngineObject).IsAssignableFrom(type))
            {
                Assert.True(typeof(IVRef).IsAssignableFrom(assetClass), assetClass.Name);
                var asset = DataAsset.Create(assetClass);
                Assert.Equal(type, assetClass.GetProperty("targetTypeT")!.GetValue(asset));
            }
        }
    }

    [Fact]
    public void The_viewer_only_holds_its_list()
    {
        var viewer = new SceneObject("Viewer").AddComponent<VRefViewer>();
        viewer.listRefs.Add(Kit.Make<VRef_Light>());
        Assert.Single(viewer.listRefs);
    }
}
