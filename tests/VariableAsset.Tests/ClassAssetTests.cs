/*
 * Checks how a record held by a HeroAsset and the child assets that mirror its fields are kept in
 * step. Build wires a hero, three children and a recording parent to one journal, so a test can
 * read the exact order of announcements. Changes travel both ways: a new record is pushed down to
 * the children, and a child's change bubbles up, is written into the record and is announced to
 * the hero's listeners and then to Top. Other tests cover the field scan, JSON, the key lookup of
 * the container and type errors.
 */
using mote.va2;
using Tintway.Engine;

namespace VariableAsset.Tests;

public class ClassAssetTests
{
    public class Base
    {
        public int level;
    }

    /// <summary>
    /// The scan picks up level from the base, then name, alive and the private _speed. It leaves
    /// out the list tags and the colour tint, so no child can mirror those two.
    /// </summary>
    public class Hero : Base
    {
        public string? name = "";
        public bool alive;
        public List<int> tags = new();
        public Color tint;
#pragma warning disable CS0649 // written through the record field table
        private float _speed;
#pragma warning restore CS0649

        /// <summary>
        /// Lets a test read back the private field after it has been written by name.
        /// </summary>
        public float Speed => _speed;
    }

    public class HeroAsset : VClassAssetT<Hero>;

    /// <summary>
    /// The children, the hero and the top parent all write to this one Journal, which makes their
    /// order relative to each other visible.
    /// </summary>
    private sealed class Tree
    {
        public readonly List<string> Journal = new();
        public HeroAsset Hero = null!;
        public IntAsset Level = null!;
        public StringAsset Name = null!;
        public BoolAsset Alive = null!;
        public RecordingParent Top = null!;
    }

    /// <summary>
    /// Links the child in both directions: parent carries its changes up to the record, while the
    /// entry in the container lets the record reach it. The id must equal the field's name, since
    /// the field is found by it.
    /// </summary>
    private static T Child<T>(Tree tree, string id) where T : VAsset, new()
    {
        var child = Kit.Make<T>("Hero." + id);
        child.parent = tree.Hero;
        child.idFromParent = id;
        child.onChange = Kit.Recorder(tree.Journal, id);
        tree.Hero.container.children.Add(child);
        return child;
    }

    private static Tree Build()
    {
        var tree = new Tree { Hero = Kit.Make<HeroAsset>("Hero") };
        tree.Level = Child<IntAsset>(tree, "level");
        tree.Name = Child<StringAsset>(tree, "name");
        tree.Alive = Child<BoolAsset>(tree, "alive");
        // Assigned once the children are in the container, so they take over 1, "Ann" and true.
        // The children already journal at this point, which is why the journal is cleared as the
        // last step of the build.
        tree.Hero.Value = new Hero { level = 1, name = "Ann", alive = true };
        tree.Hero.onChange = Kit.Make<VEvent>("hero");
        tree.Hero.onChange.AddListener(() => tree.Journal.Add("hero level=" + tree.Hero.Value!.level), false);
        tree.Top = Kit.Make<RecordingParent>("Top");
        tree.Top.Journal = tree.Journal;
        tree.Hero.parent = tree.Top;
        tree.Journal.Clear();
        return tree;
    }

    [Fact]
    public void Scan_takes_mirrorable_fields_of_the_record_and_its_bases()
    {
        var info = new VClass<Hero>();
        info.Scan();
        Assert.Equal(["level", "name", "alive", "_speed"], info.fieldIds);
        Assert.Equal(116, (int)VClass<Hero>.FLAG);
    }

    [Fact]
    public void A_new_record_reaches_the_children_at_once()
    {
        var tree = Build();
        Assert.Equal((1, "Ann", true), (tree.Level.Value, tree.Name.Value, tree.Alive.Value));
    }

    [Fact]
    public void Setting_a_child_writes_the_record_and_announces_it_upwards_in_order()
    {
        var tree = Build();
        var record = tree.Hero.Value;

        // The 3 is written into the existing record, not into a new one, and before the hero's
        // event fires, so the listener already reads level=3.
        tree.Level.Value = 3;

        Assert.Same(record, tree.Hero.Value);
        Assert.Equal(3, record!.level);
        Assert.Equal(["level", "hero level=3", "Top told by Hero"], tree.Journal);
    }

    [Fact]
    public void Setting_a_child_to_its_value_fires_nothing()
    {
        var tree = Build();
        tree.Level.Value = 1;
        tree.Name.Value = "Ann";
        Assert.Empty(tree.Journal);
    }

    [Fact]
    public void A_new_record_fires_only_the_children_that_changed_then_the_record()
    {
        var tree = Build();
        // Level and alive equal the old values, so the change check keeps those children silent
        // and only name fires before the record.
        tree.Hero.Value = new Hero { level = 1, name = "Bob", alive = true };
        Assert.Equal(["name", "hero level=1", "Top told by Hero"], tree.Journal);
        Assert.Equal("Bob", tree.Name.Value);
    }

    [Fact]
    public void FromJson_replaces_the_record_without_telling_the_parent()
    {
        var tree = Build();
        var old = tree.Hero.Value;

        // The hero's own event fires, but the change is not bubbled, so Top hears nothing, unlike
        // when a record is assigned through Value.
        Assert.True(tree.Hero.FromJson("{\"level\":1,\"name\":\"Cy\",\"alive\":true}"));

        Assert.NotSame(old, tree.Hero.Value);
        Assert.Equal(["name", "hero level=1"], tree.Journal);
        Assert.Equal(0, tree.Top.ChildChanges);

        tree.Journal.Clear();
        // Fields missing from the JSON take the initial values of a new Hero, not those of the old
        // record. Level goes from 1 to 0 and alive from true to false, so all three children fire.
        Assert.True(tree.Hero.FromJson("{}"));
        Assert.Equal(["level", "name", "alive", "hero level=0"], tree.Journal);
        Assert.Equal((0, "", false), (tree.Level.Value, tree.Name.Value, tree.Alive.Value));
    }

    [Fact]
    public void Malformed_json_warns_and_keeps_record_and_children()
    {
        var tree = Build();
        var old = tree.Hero.Value;
        using var log = new LogCapture();

        Assert.False(tree.Hero.FromJson("{\"level\": oops}"));

        Assert.Same(old, tree.Hero.Value);
        Assert.Empty(tree.Journal);
        var warning = Assert.Single(log.Warnings);
        // The warning gives the asset's name in lower case and ends with the whole rejected text.
        Assert.StartsWith("Invalid json for: hero\n", warning);
        Assert.EndsWith("\n\n{\"level\": oops}", warning);
    }

    [Fact]
    public void ToJson_is_indented_and_reads_back()
    {
        var tree = Build();
        // No child mirrors tags, but the JSON holds the record itself, so the 4 still survives the
        // round trip.
        tree.Hero.Value!.tags.Add(4);
        var json = tree.Hero.ToJson();
        Assert.Contains("\n    \"level\": 1,", json);

        var copy = Kit.Make<HeroAsset>();
        Assert.True(copy.FromJson(json));
        Assert.Equal(("Ann", 4), (copy.Value!.name, copy.Value.tags.Single()));
    }

    [Fact]
    public void A_child_without_bubbling_does_not_update_the_record()
    {
        var tree = Build();
        // Without bubbling the child and the record drift apart: the child holds 9 while the
        // record stays at 1.
        tree.Level.bubbleEvents = false;
        tree.Level.Value = 9;
        Assert.Equal(1, tree.Hero.Value!.level);
        Assert.Equal(["level"], tree.Journal);
    }

    [Fact]
    public void A_read_only_record_still_takes_child_changes()
    {
        var tree = Build();
        // The read-only flag does not stop a field write that comes up from a child, and the
        // announcements follow as usual.
        tree.Hero.readOnly = true;
        tree.Alive.Value = false;
        Assert.False(tree.Hero.Value!.alive);
        Assert.Equal(["alive", "hero level=1", "Top told by Hero"], tree.Journal);
    }

    [Fact]
    public void A_null_record_ignores_children()
    {
        var tree = Build();
        // The false trigger stores the null without a journal entry. After that the child's change
        // and both copy calls find no record to work on and return without an error.
        tree.Hero.SetValue(null, null, false, false);
        tree.Level.Value = 4;
        tree.Hero.CopyAssetValue2Class();
        tree.Hero.CopyClassValue2Asset();
        Assert.Equal(["level"], tree.Journal);
        Assert.Equal("", tree.Hero.ToJson());
    }

    [Fact]
    public void CopyAssetValue2Class_pulls_children_silently()
    {
        var tree = Build();
        // With the trigger off nothing bubbles, so the record still holds 1 and "Ann" until the
        // copy below.
        tree.Level.SetValue(7, null, null, false);
        tree.Name.SetValue("Dee", null, null, false);
        // The stray points at a list field that the scan leaves out, and a null entry follows it;
        // the copy has to pass over both.
        var stray = Kit.Make<IntAsset>("stray");
        stray.idFromParent = "tags";
        tree.Hero.container.children.Add(stray);
        tree.Hero.container.children.Add(null!);

        tree.Hero.CopyAssetValue2Class();

        Assert.Equal((7, "Dee"), (tree.Hero.Value!.level, tree.Hero.Value.name));
        Assert.Empty(tree.Journal);
    }

    [Fact]
    public void A_child_of_the_wrong_type_is_a_type_error()
    {
        var tree = Build();
        var wrong = Kit.Make<FloatAsset>("wrong");
        wrong.parent = tree.Hero;
        wrong.idFromParent = "level";
        // The wrong asset is not in the container; its parent link alone brings the change to the
        // record. The error reaches the caller of the set, and the record keeps its 1.
        var e = Assert.Throws<InvalidCastException>(() => wrong.Value = 2f);
        Assert.Contains("level", e.Message);
        Assert.Equal(1, tree.Hero.Value!.level);

        var info = new VClass<Hero>();
        // An unknown id is ignored without an exception, while the private _speed is written. Both
        // calls work here without the test calling Scan first.
        info.SetFieldValue("missing", tree.Hero.Value, 5);
        info.SetFieldValue("_speed", tree.Hero.Value, 2.5f);
        Assert.Equal(2.5f, tree.Hero.Value.Speed);
    }

    [Fact]
    public void Container_warns_of_empty_and_repeated_keys_and_keeps_the_first()
    {
        var first = Kit.Make<IntAsset>("first");
        first.idFromParent = "level";
        var second = Kit.Make<IntAsset>("second");
        second.idFromParent = "level";
        var container = new VContainer { children = [first, null!, second] };
        using var log = new LogCapture();

        Assert.Same(first, container.GetChild("level"));
        Assert.Null(container.GetChild("other"));
        // Two lookups give each warning just once, because the children are walked only when the
        // lookup is built.
        Assert.Equal(["Null child found at 1", "Duplicated idFromParent: level"], log.Warnings.ToArray());

        // Removing a child from the list does not touch the built lookup, so the old child is
        // still found. Code that changes children must call RefreshCache before it looks up a key.
        container.children.RemoveAt(0);
        Assert.Same(first, container.GetChild("level"));
        container.RefreshCache();
        Assert.Same(second, container.GetChild("level"));
    }

    [Fact]
    public void The_group_record_has_no_fields_and_replaces_on_json()
    {
        var group = Kit.Make<VRefGroupAsset>();
        group.Value = new VRefGroup();
        var old = group.Value;
        var changes = Kit.CountChanges(group);
        group.Init();
        Assert.Empty(group.classInfo!.fieldIds!);
        Assert.Empty(group.GetContainer().children);

        // Even without fields to compare, reading JSON creates a new record and fires onChange
        // once.
        Assert.True(group.FromJson("{}"));
        Assert.NotSame(old, group.Value);
        Assert.Equal(1, changes.Count);
    }

    [Fact]
    public void DestroyChild_logs_and_leaves_removal_to_the_tools()
    {
        var tree = Build();
        using var log = new LogCapture();
        // A true result does not mean that the child has left the container; it is still listed
        // afterwards.
        Assert.True(tree.Hero.DestroyChild(tree.Level));
        Assert.Equal(["Hero.level : being destroyed!"], log.Infos.ToArray());
        Assert.Contains(tree.Level, tree.Hero.container.children);
    }
}
