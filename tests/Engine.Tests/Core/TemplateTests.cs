/*
 * Checks how templates, data assets and scenes are read from JSON files, copied into the world,
 * and reported when malformed. Each test gets its own temporary assets folder holding Thing.json
 * and Data/Tuning.json, and a headless host pointed at it; further files are written by the test
 * that needs them. Holder has a field for many kinds of value a file can hold, and the tests read
 * those fields back after Resources.Load and Instantiate. Failures are looked up in the host's log
 * entries, except for Resources.Check, which throws.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway.Engine.Tests.Core;

public enum Mood
{
    Calm,
    Angry,
}

/// <summary>A plain record inside a component.</summary>
public sealed class Stats
{
    /// <summary>
    /// Differs from the 4 in Thing.json, so a record left unread would be noticeable.
    /// </summary>
    public int Hits = 1;
    public List<string> Names = new();
}

/// <summary>
/// The component named by "$type" in the test files. Its JSON keys are the field names, so renaming
/// a field here means changing the JSON in this class and the expected error places too.
/// </summary>
public sealed class Holder : Behaviour
{
    public int Count;
    public float Speed;
    public string Title = "";
    public Color Tint;
    public Vector2 Offset;
    public Vector3 Spot;
    public Mood Mood;
    public Stats Stats = new();
    public int[] Levels = [];
    public Transform? Target;
    public Holder? Partner;
    public List<SceneObject> Parts = new();
    public TuningAsset? Tuning;
    public BoundEvent Clicked = new();

    /// <summary>
    /// The attribute lets the file's "_secret" key reach a private field; Secret is there for the
    /// tests to read it.
    /// </summary>
    [Serialized]
    private int _secret;

    public int Secret => _secret;

    public int Clicks;

    public void Click() => Clicks++;

    /// <summary>
    /// Takes an int, so a stored "arg" of 2 fits while "twice" must be refused when the file is
    /// read.
    /// </summary>
    public void Press(int times) => Clicks += times;
}

/// <summary>A component that only code can make (it has no constructor without arguments).</summary>
public sealed class Unmakeable : Behaviour
{
    public Unmakeable(int size) => Size = size;

    public int Size { get; }
}

public sealed class TuningAsset : DataAsset
{
    public int StarPerLevel;
    public bool Loaded;

    /// <summary>
    /// Leaves a trace that the engine called OnEnable on a loaded asset.
    /// </summary>
    protected override void OnEnable() => Loaded = true;
}

public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so no test reads files another one left or changed.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "tintway-assets-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public TemplateTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Data"));
        Directory.CreateDirectory(Path.Combine(_assets, "Scenes"));
        File.WriteAllText(Path.Combine(_assets, "Data", "Tuning.json"), """{ "$type": "Tintway.Engine.Tests.Core.TuningAsset", "StarPerLevel": 3 }""");
        // The "$id" numbers tie the file together: 1 is the root, 2 its Holder, 3 the child and 4
        // the child's Holder. Refs 3 and 4 point forward to objects defined later in the file. Ref
        // 3 is used both for a Transform field and in a list of scene objects, so the field's type
        // decides which of the two it yields.
        File.WriteAllText(Path.Combine(_assets, "Thing.json"), """
        {
          "root": {
            "name": "Thing", "$id": 1, "tag": "Arena", "position": [1, 2, 0], "rotation": 90, "scale": 2,
            "components": [
              { "$type": "Tintway.Engine.Tests.Core.Holder", "$id": 2,
                "Count": 7, "Speed": 1.5, "Title": "hi", "Tint": "#FF000080", "Offset": [1, 2], "Spot": {"x": 1, "y": 2, "z": 3},
                "Mood": "Angry", "Stats": { "Hits": 4, "Names": ["a", "b"] }, "Levels": [1, 2, 3],
                "Target": { "ref": 3 }, "Partner": { "ref": 4 }, "Parts": [{ "ref": 3 }, { "ref": 1 }],
                "Tuning": { "asset": "Data/Tuning" }, "_secret": 9,
                "Clicked": [{ "target": 2, "method": "Click" }] }
            ],
            "children": [
              { "name": "Child", "$id": 3, "position": [0, 1, 0], "components": [
                { "$type": "Tintway.Engine.Tests.Core.Holder", "$id": 4, "enabled": false } ] }
            ]
          }
        }
        """);
        _host = new HeadlessHost(assetsDirectory: _assets, openSettings: false);
        Log.WriteToConsole = false;
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_assets, true);
    }

    [Fact]
    public void A_template_loads_and_each_copy_points_inside_itself()
    {
        var template = Resources.Load<SceneObject>("Thing")!;
        // A loaded template stays outside the world; only its copies take part in the scene.
        Assert.False(template.InWorld);
        var first = EngineObject.Instantiate(template);
        // The position and rotation given here replace the root's (1, 2, 0) and 90 degrees from
        // the file, while its scale of 2 stays.
        var second = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);

        foreach (var copy in new[] { first, second })
        {
            var h = copy.GetComponent<Holder>()!;
            var child = copy.Transform.GetChild(0);
            Assert.Equal((7, 1.5f, "hi", Mood.Angry, 9), (h.Count, h.Speed, h.Title, h.Mood, h.Secret));
            // The last byte of "#FF000080" is alpha: hex 80 is 128, hence 128 / 255.
            Assert.True(h.Tint == new Color(1, 0, 0, 128 / 255f));
            Assert.Equal(new Vector3(1, 2, 3), h.Spot);
            Assert.Equal([1, 2, 3], h.Levels);
            Assert.Equal(["a", "b"], h.Stats.Names);
            // References must be moved over to the copy's own child; pointing at the template's
            // child would fail here.
            Assert.Same(child, h.Target);
            Assert.Same(child.SceneObject.GetComponent<Holder>(), h.Partner);
            Assert.False(h.Partner!.Enabled);
            Assert.Equal(new[] { child.SceneObject, copy }, h.Parts);
            Assert.Equal(3, h.Tuning!.StarPerLevel);
            Assert.True(h.Tuning.Loaded);
            Assert.Equal("Arena", copy.Tag);
            // The single number 2 in the file is spread over all three axes.
            Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
            // The stored call's target is remapped like any reference, so the click lands on this
            // copy's Holder. The template's count is checked to be still 0 further down.
            h.Clicked.Invoke();
            Assert.Equal(1, h.Clicks);
        }
        var (a, b) = (first.GetComponent<Holder>()!, second.GetComponent<Holder>()!);
        Assert.NotSame(a.Stats, b.Stats);
        Assert.NotSame(a.Levels, b.Levels);
        // Records and arrays are made anew for each copy, but a data asset is shared, so a change
        // to it shows in all copies.
        Assert.Same(a.Tuning, b.Tuning);
        Assert.Equal(0, template.GetComponent<Holder>()!.Clicks);
        Assert.Equal(new Vector3(1, 2, 0), first.Transform.Position);
        Assert.Equal(new Vector3(5, 0, 0), second.Transform.Position);
        // The child sits one unit "up" in the rotated, scaled frame: 90° about Z turns up into -x.
        var childWorld = first.Transform.GetChild(0).Position;
        // The child's local (0, 1, 0) is scaled to (0, 2, 0), turned to (-2, 0, 0) and added to
        // (1, 2, 0), which gives (-1, 2, 0).
        Assert.Equal(-1f, childWorld.X, 4);
        Assert.Equal(2f, childWorld.Y, 4);
        // Without the rotation the same child lies at (5, 0, 0) + (0, 2, 0).
        Assert.Equal(new Vector3(5, 2, 0), second.Transform.GetChild(0).Position);
    }

    [Fact]
    public void Copying_a_live_object_copies_its_current_state()
    {
        var live = EngineObject.Instantiate(Resources.Load<SceneObject>("Thing")!);
        live.GetComponent<Holder>()!.Count = 42;
        // Given a component, Instantiate copies the whole object it sits on and returns the
        // matching component of the copy.
        var copy = EngineObject.Instantiate(live.GetComponent<Holder>()!);
        Assert.Equal(42, copy.Count);
        Assert.NotSame(live, copy.SceneObject);
        Assert.Same(copy.SceneObject.Transform.GetChild(0), copy.Target);
    }

    [Theory]
    [InlineData("""{ "root": { "name": "X", "components": [ { "$type": "NoSuchType" } ] } }""", "root.components[0].$type", "not a known component type")]
    [InlineData("""{ "root": { "name": "X", "components": [ { "$type": "Tintway.Engine.Tests.Core.Holder", "Count": "many" } ] } }""", "root.components[0].Count", "expected a number")]
    [InlineData("""{ "root": { "name": "X", "components": [ { "$type": "Tintway.Engine.Tests.Core.Holder", "Partner": { "ref": 99 } } ] } }""", "root.components[0].Partner", "no object or component in this file has the id 99")]
    [InlineData("""{ "root": { "name": "X", "components": [ { "$type": "Tintway.Engine.Tests.Core.Holder", "Nope": 1 } ] } }""", "root.components[0].Nope", "no serialized field")]
    [InlineData("""{ "root": { "name": "X", "position": [1] } }""", "root.position", "expected an array of 2 to 3 numbers")]
    [InlineData("""{ "root": { "name": "X", """, "line 1", "not valid JSON")]
    [InlineData("""{ "root": { "name": "X\uD800" } }""", "root.name", "lone surrogate")]
    [InlineData("""{ "root": { "name": "X", "components": [ { "$type": "Tintway.Engine.Tests.Core.Holder", "Title": "a\uDFFFb" } ] } }""", "root.components[0].Title", "lone surrogate")]
    [InlineData("""{ "root": { "n\uDFFFme": "X", "name": "Y" } }""", "root", "a key with an escape of a lone surrogate")]
    [InlineData("""{ "root": { "name": "X", "components": [ { "$type": "" } ] } }""", "root.components[0].$type", "\"\" is not a known component type")]
    [InlineData("""{ "root": { "name": "X", "components": [ { "$type": "Tintway.Engine.Tests.Core.Unmakeable" } ] } }""", "root.components[0].$type", "cannot be made from a file")]
    [InlineData("""{ "root": { "name": "X", "$id": 1, "components": [ { "$type": "Tintway.Engine.Tests.Core.Holder", "Clicked": [{ "target": 1, "method": "Clik" }] } ] } }""", "root.components[0].Clicked[0].method",
        "there is no method \"Clik\" taking nothing on the target \"X\" (SceneObject, Transform, Holder)")]
    [InlineData("""{ "root": { "name": "X", "components": [ { "$type": "Tintway.Engine.Tests.Core.Holder", "$id": 2, "Clicked": [{ "target": 2, "method": "Press", "arg": "twice" }] } ] } }""", "root.components[0].Clicked[0].method",
        "no method \"Press\" taking nothing or String twice")]
    [InlineData("""{ "$type": "" }""", "$type", "\"\" is not a known data asset type")]
    [InlineData("""{ "$type": "Tintway.Engine.Tests.Core.TuningAsset", "StarPerLevel": 2, "Note": "\uD800" }""", "Note", "lone surrogate")]
    public void A_malformed_file_names_the_file_the_place_and_what_was_expected(string json, string place, string expected)
    {
        File.WriteAllText(Path.Combine(_assets, "Bad.json"), json);
        Assert.Null(Resources.Load<SceneObject>("Bad"));
        // Exactly one error is allowed, so a fault must not be reported a second time on the way
        // out.
        var error = Assert.Single(_host.LogEntries, e => e.Type == LogType.Error).Message;
        Assert.StartsWith("Bad.json: at " + place, error);
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": "A\uDBFF" } ] }""", "objects[0].name")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "$type": "" } ] } ] }""", "objects[0].components[0].$type")]
    public void A_malformed_scene_is_not_loaded_and_names_the_place(string json, string place)
    {
        File.WriteAllText(Path.Combine(_assets, "Scenes", "Bad.json"), json);
        Assert.False(Scenes.LoadNow("Bad"));
        var error = Assert.Single(_host.LogEntries, e => e.Type == LogType.Error).Message;
        Assert.StartsWith("Scenes/Bad.json: at " + place + ": ", error);
        // In the second row the name "A" is fine and only its component is bad, yet no half-built
        // scene may remain.
        Assert.Null(SceneObject.Find("A"));
    }

    [Fact]
    public void A_check_reads_a_file_afresh_counts_its_names_and_keeps_nothing()
    {
        // Loaded first, so that the later checks would show it if an earlier result were used in
        // place of the file.
        Assert.NotNull(Resources.Load<SceneObject>("Thing"));
        File.WriteAllText(Path.Combine(_assets, "Scenes", "Small.json"), """
            { "objects": [ { "name": "Small", "$id": 1, "components": [
                { "$type": "Tintway.Engine.Tests.Core.Holder", "Count": 1, "Clicked": [{ "target": 1, "method": "Click" }, { "target": 1, "method": "Press", "arg": 2 }] } ] } ] }
            """);

        // Types: two components; fields: 15 of the first Holder, 2 of its record, none of the second; one call.
        Assert.Equal(new AssetNames(2, 17, 1), Resources.Check("Thing"));
        // One component, its two fields Count and Clicked, and two stored calls; "name" and "$id"
        // are not counted as fields.
        Assert.Equal(new AssetNames(1, 2, 2), Resources.Check("Scenes/Small"));
        Assert.Equal(new AssetNames(1, 1, 0), Resources.Check("Data/Tuning"));
        Assert.Null(SceneObject.Find("Small"));

        // The file is read from disk again, not from what was loaded before.
        File.WriteAllText(Path.Combine(_assets, "Thing.json"), File.ReadAllText(Path.Combine(_assets, "Thing.json")).Replace("\"method\": \"Click\"", "\"method\": \"Clack\""));
        var e = Assert.Throws<AssetFormatException>(() => Resources.Check("Thing"));
        Assert.Equal(("Thing.json", "root.components[0].Clicked[0].method"), (e.File, e.Place));
        Assert.Contains("\"Clack\"", e.Message);
        // Check throws for a file that does not exist, whereas Load gives null.
        Assert.Throws<AssetFormatException>(() => Resources.Check("Nowhere"));
    }

    [Fact]
    public void Load_all_lists_a_folder_in_ordinal_path_order_and_skips_broken_files()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Data", "Sub"));
        File.WriteAllText(Path.Combine(_assets, "Data", "b.json"), """{ "$type": "Tintway.Engine.Tests.Core.TuningAsset", "StarPerLevel": 2 }""");
        File.WriteAllText(Path.Combine(_assets, "Data", "Sub", "a.json"), """{ "$type": "Tintway.Engine.Tests.Core.TuningAsset", "StarPerLevel": 1 }""");
        // Not valid JSON: it must cost one logged error and be left out, without stopping the rest
        // of the folder.
        File.WriteAllText(Path.Combine(_assets, "Data", "broken.json"), "{");
        var all = Resources.LoadAll<TuningAsset>("Data");
        // Ordinal order compares character codes, so "S" and "T" come before the lower-case "b"; a
        // culture-aware sort would put b first. The path inside the folder counts, which puts
        // Sub/a ahead of Tuning.
        Assert.Equal(new[] { "Sub/a", "Tuning", "b" }.Select(n => "Data/" + n), all.Select(a => a.AssetPath));
        Assert.Single(_host.LogEntries, e => e.Type == LogType.Error);
    }

    [Fact]
    public void The_generated_mark_of_a_template_a_data_asset_and_a_scene_is_ignored()
    {
        // The first key a generator writes into its files (tools/SceneGen): a note for people, ignored when read.
        File.WriteAllText(Path.Combine(_assets, "Made.json"), """{ "$generated": "Made by a tool.", "root": { "name": "Made", "components": [ { "$type": "Tintway.Engine.Tests.Core.Holder", "Count": 2 } ] } }""");
        File.WriteAllText(Path.Combine(_assets, "Data", "Made.json"), """{ "$generated": "Made by a tool.", "$type": "Tintway.Engine.Tests.Core.TuningAsset", "StarPerLevel": 5 }""");
        File.WriteAllText(Path.Combine(_assets, "Scenes", "Made.json"), """{ "$generated": "Made by a tool.", "objects": [ { "name": "FromMadeScene" } ] }""");

        Assert.Equal(2, Resources.Load<SceneObject>("Made")!.GetComponent<Holder>()!.Count);
        Assert.Equal(5, Resources.Load<TuningAsset>("Data/Made")!.StarPerLevel);
        Scenes.Load("Made");
        // Scenes.Load only asks for the scene; the step carries the load out, so looking for the
        // object before it would fail.
        _host.Step();
        Assert.NotNull(SceneObject.Find("FromMadeScene"));
        Assert.DoesNotContain(_host.LogEntries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_keeps_marked_roots()
    {
        File.WriteAllText(Path.Combine(_assets, "Scenes", "Next.json"), """{ "objects": [ { "name": "Fresh" } ] }""");
        var kept = new SceneObject("Kept");
        EngineObject.KeepAcrossLoads(kept);
        var dropped = new SceneObject("Dropped");
        Scenes.Load("Next");
        // Still alive right after the request: the old scene is dropped within the next step, not
        // inside Load.
        Assert.True(dropped != null);
        _host.Step();
        Assert.True(dropped == null);
        Assert.True(kept != null);
        Assert.NotNull(SceneObject.Find("Fresh"));
        Assert.Equal("Next", Scenes.ActiveSceneName);
    }
}
