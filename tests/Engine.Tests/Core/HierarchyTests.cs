/*
 * Checks the scene tree: lookup by name, tag and component, reparenting, activation, destruction
 * and the live object count. The tests build small trees of scene objects under a headless host
 * and compare what the engine returns with the order or place worked out by hand. Destroy needs a
 * host step before its effect is checked, while DestroyImmediate does not. The activation test
 * also uses the Recorder journal, which is static and must be cleared first.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway.Engine.Tests.Core;

/// <summary>
/// Lets a test ask for components by interface instead of by component class.
/// </summary>
public interface IMarked
{
}

public sealed class Marked : Behaviour, IMarked
{
}

public sealed class HierarchyTests : IDisposable
{
    private readonly HeadlessHost _host = new(openSettings: false);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Finding_by_name_and_tag_follows_hierarchy_order_and_skips_inactive_objects()
    {
        var a = new SceneObject("A") { Tag = "T" };
        var a1 = new SceneObject("Same") { Tag = "T" };
        a1.Transform.SetParent(a.Transform);
        var b = new SceneObject("Same") { Tag = "T" };
        var hidden = new SceneObject("Hidden") { Tag = "T" };
        hidden.SetActive(false);

        // Two objects are called "Same"; a1 wins because it sits under A, which comes before the
        // root b.
        Assert.Same(a1, SceneObject.Find("Same"));
        Assert.Same(a1, SceneObject.Find("A/Same"));
        Assert.Null(SceneObject.Find("Hidden"));
        // Names are matched with case, so "same" finds nothing.
        Assert.Null(SceneObject.Find("same"));
        Assert.Equal(new[] { a, a1, b }, SceneObject.FindAllWithTag("T"));
        Assert.Same(a, SceneObject.FindWithTag("T"));
    }

    [Fact]
    public void Components_in_children_come_in_hierarchy_order_also_by_interface()
    {
        var root = new SceneObject("Root");
        var m0 = root.AddComponent<Marked>();
        var c1 = new SceneObject("C1");
        c1.Transform.SetParent(root.Transform);
        var c2 = new SceneObject("C2");
        c2.Transform.SetParent(root.Transform);
        var g = new SceneObject("G");
        g.Transform.SetParent(c1.Transform);
        var m2 = c2.AddComponent<Marked>();
        var mg = g.AddComponent<Marked>();
        // Hides G as well, though G's own flag stays on, so mg drops out of the plain search and
        // returns with includeInactive. It then comes before m2, although m2 was added first,
        // because the order follows the tree.
        c1.SetActive(false);

        Assert.Equal(new IMarked[] { m0, m2 }, root.GetComponentsInChildren<IMarked>());
        Assert.Equal(new IMarked[] { m0, mg, m2 }, root.GetComponentsInChildren<IMarked>(includeInactive: true));
        Assert.Same(mg, g.GetComponentInParent<Marked>());
        Assert.Same(m0, c1.GetComponentInParent<Marked>());
    }

    [Fact]
    public void Reparenting_keeps_the_world_place_or_the_local_values()
    {
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Mathf.RotationZ(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("C");
        child.Transform.Position = new Vector3(10, 2, 0);

        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);
        // The world offset from the parent is (0, 2, 0); turned back by 90 degrees it is (2, 0,
        // 0), and divided by the scale of 2 it is (1, 0, 0).
        AssertNear(new Vector3(1, 0, 0), child.Transform.LocalPosition);
        Assert.Equal(0f, Mathf.ZDegrees(child.Transform.Rotation), 3);

        var other = new SceneObject("O");
        other.Transform.LocalPosition = new Vector3(1, 0, 0);
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Here the local (1, 0, 0) is kept: scaled to (2, 0, 0), turned to (0, 2, 0) and added to
        // (10, 0, 0).
        AssertNear(new Vector3(10, 2, 0), other.Transform.Position);
        AssertNear(other.Transform.Position, parent.Transform.TransformPoint(new Vector3(1, 0, 0)));
        AssertNear(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(other.Transform.Position));

        other.Transform.SetSiblingIndex(0);
        Assert.Equal(0, other.Transform.GetSiblingIndex());
        Assert.Equal(1, child.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_once_and_reactivating_enables_them()
    {
        // The journal is shared by every Recorder in the process, so entries of earlier tests
        // would break the exact comparison below.
        Recorder.Journal.Clear();
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        var r = Recorder.Make("R", child);
        parent.SetActive(false);
        // The child is already off through its parent, so this adds no second OnDisable. It also
        // keeps the child off when the parent comes back, and OnEnable waits for the child's own
        // SetActive(true).
        child.SetActive(false);
        parent.SetActive(true);
        child.SetActive(true);
        Assert.Equal(new[] { "R.Awake@0", "R.OnEnable@0", "R.OnDisable@0", "R.OnEnable@0" }, Recorder.Journal);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void A_destroyed_object_equals_null_and_destroying_a_component_keeps_the_object()
    {
        var so = new SceneObject("S");
        var t = so.Transform;
        var m = so.AddComponent<Marked>();
        EngineObject.Destroy(m);
        _host.Step();
        // Written with == because a destroyed object only compares equal to null; the variable
        // still holds a reference, so Assert.Null would fail.
        Assert.True(m == null);
        Assert.True(so != null);
        Assert.Null(so.GetComponent<Marked>());
        EngineObject.Destroy(so);
        _host.Step();
        Assert.True(so == null);
        Assert.False(so);
        Assert.True(t == null);
    }

    [Fact]
    public void The_live_object_count_follows_every_change_of_the_tree()
    {
        // Every object has one Transform, so counting them, inactive ones included, gives the
        // number of objects to hold the running count against.
        static int Walk() => EngineLoop.RootObjects.Sum(r => r.GetComponentsInChildren<Transform>(includeInactive: true).Length);
        var counts = new List<(string Step, int Counted, int Walked)>();
        void Check(string step) => counts.Add((step, EngineLoop.LiveObjectCount, Walk()));

        Check("start");
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        Check("two roots");
        b.Transform.SetParent(a.Transform);
        Check("a root made a child");
        var copy = EngineObject.Instantiate(a);
        Check("a tree copied");
        new SceneObject("C").Transform.SetParent(copy.Transform);
        b.SetActive(false);
        Check("a child added, one hidden");
        b.Transform.SetParent(null);
        Check("a child made a root");
        var outside = new SceneObject("Outside", inWorld: false);
        // Only A leaves the count here, as B is a root by now. Relative to the start the steps
        // read +2, +2, +4, +5, +5, +4, then +1 once the copied tree of three is gone, and 0 after
        // B.
        a.Transform.SetParent(outside.Transform);
        Check("a root moved out of the scene");
        EngineObject.Destroy(copy);
        _host.Step();
        Check("a tree destroyed");
        EngineObject.DestroyImmediate(b);
        Check("a root destroyed at once");

        Assert.All(counts, c => Assert.True(c.Counted == c.Walked, c.Step + ": counted " + c.Counted + ", the tree has " + c.Walked));
        Assert.Equal(counts[0].Walked, counts[^1].Walked);
    }

    [Fact]
    public void A_destroyed_parent_reads_as_null_for_instantiate_and_set_parent()
    {
        var dead = new SceneObject("Dead");
        EngineObject.DestroyImmediate(dead);
        var template = new SceneObject("T");
        // The destroyed parent counts as no parent, so the copy has to become an active root
        // instead of hanging under a dead object.
        var copy = EngineObject.Instantiate(template, dead.Transform);
        var moved = new SceneObject("M");
        moved.Transform.SetParent(dead.Transform);
        foreach (var so in new[] { copy, moved })
        {
            Assert.True(so.Transform.Parent == null);
            Assert.True(so.ActiveInHierarchy);
            Assert.Contains(so, EngineLoop.RootObjects);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Rotations leave small rounding errors, so positions are compared by distance and not for
        // equality.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);
    }
}
