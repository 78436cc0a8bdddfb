/*
 * Feeds mutated JSON to the engine's asset loaders and checks how each load ends. The constructor
 * builds a temporary assets folder with two intact files that the seed documents refer to, and
 * starts a headless host on it. Each test then overwrites one Fuzz.json per input, clears the
 * resource cache, loads it by name and passes the result to AssertOutcome. A failed assertion is
 * caught by FuzzRun.Run and counted as an escaped exception, so the run goes on and fails at its
 * end.
 */
using System.Text.RegularExpressions;
using Tintway.Engine;

namespace Tintway.Fuzz.Tests;

/// <summary>
/// Scene, template and data files read through <see cref="Resources"/> and <see cref="Scenes"/>: a damaged
/// file gives null (or false) and one error "FILE: at PLACE: what", never an exception into the frame.
/// </summary>
public sealed partial class AssetFileFuzzTests : IDisposable
{
    /// <summary>
    /// Mixes the forms a value can take, so mutations start from each: rotation as a number and as
    /// an array, position as an array and as an object, a reference as a bare 3 and as { "ref": 3
    /// }.
    /// </summary>
    private const string Template = """
        {
          "root": {
            "name": "Player", "$id": 1, "tag": "Player", "active": true,
            "position": [0, -5, 0], "rotation": 45, "scale": 1,
            "components": [
              { "$type": "Tintway.Fuzz.Tests.SampleComponent", "$id": 2, "enabled": true,
                "Count": 3, "Speed": 3.5, "Text": "Ball", "Tint": "#FF3366", "Offset": [0, 1], "Mode": "Fast",
                "Path": [[0, 0], {"x": 1, "y": 2}], "Target": { "ref": 3 }, "Partner": 3, "Peer": { "ref": 2 },
                "Config": { "asset": "Data/Base" }, "_inner": { "Level": 2, "Label": "in", "Weights": [0.5] },
                "OnClick": [ { "target": 2, "method": "Restart", "arg": 1 } ], "OnValue": { "target": 2, "method": "Restart" } }
            ],
            "children": [
              { "name": "Child", "$id": 3, "rotation": [0, 0, 90], "scale": [1, 2, 1],
                "components": [ { "$type": "SpriteRenderer" } ] },
              { "$template": "Base", "name": "Copy", "position": {"x": 1, "y": 2} }
            ]
          }
        }
        """;

    private const string UiTemplate = """
        { "root": { "name": "Panel", "rect": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "Pivot": [0.5, 0.5], "SizeDelta": [100, 50] },
          "components": [ { "$type": "Tintway.Fuzz.Tests.SampleComponent", "Tint": [1, 0.5, 0, 1] } ] } }
        """;

    /// <summary>
    /// Numbers sit at type edges: 9007199254740993 is 2^53 + 1, which a double cannot hold exactly,
    /// 255 is the largest byte, and 1e-300 would become 0 as a float.
    /// </summary>
    private const string Data = """
        { "$type": "Tintway.Fuzz.Tests.SampleAsset", "Count": 7, "Big": 9007199254740993, "Small": 255, "Speed": 0.25,
          "Precise": 1e-300, "Flag": true, "Text": "t\u00e9xt", "Mode": "slow", "Offset": {"x": 1, "y": 2}, "Position": [1, 2, 3],
          "Quad": [1, 2, 3, 4], "Turn": 90, "Tint": {"r": 1, "g": 0.5, "b": 0}, "Numbers": [1, 2, 3], "Names": ["a", "b"],
          "Inner": { "Level": 1 }, "Other": { "asset": "Data/Base" }, "Maybe": null, "Anything": "x" }
        """;

    private const string Scene = """
        { "objects": [
            { "name": "Manager", "$id": 1, "components": [ { "$type": "Tintway.Fuzz.Tests.SampleComponent", "Partner": 2, "Config": { "asset": "Data/Base" } } ] },
            { "name": "Second", "$id": 2, "active": false, "children": [ { "$template": "Base" } ] }
        ] }
        """;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "tintway-fuzz-assets-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read by the field initializer, before the constructor body starts a host with another assets
    /// directory.
    /// </summary>
    private readonly string _oldRoot = Resources.RootDirectory;
    private readonly HeadlessHost _host;

    public AssetFileFuzzTests()
    {
        Log.WriteToConsole = false;
        Directory.CreateDirectory(Path.Combine(_root, "Data"));
        Directory.CreateDirectory(Path.Combine(_root, "Scenes"));
        // The seeds name "Base" and "Data/Base"; these two files stay undamaged, so those
        // references have something to resolve to.
        File.WriteAllText(Path.Combine(_root, "Base.json"), """{ "root": { "name": "Base", "components": [ { "$type": "SpriteRenderer" } ] } }""");
        File.WriteAllText(Path.Combine(_root, "Data", "Base.json"), """{ "$type": "Tintway.Fuzz.Tests.SampleAsset", "Count": 1 }""");
        _host = new HeadlessHost(assetsDirectory: _root, openSettings: false);
    }

    public void Dispose()
    {
        _host.Dispose();
        Resources.RootDirectory = _oldRoot;
        Directory.Delete(_root, true);
    }

    [Fact]
    public void A_damaged_template_or_data_file_gives_null_and_a_located_error()
    {
        var path = Path.Combine(_root, "Fuzz.json");
        FuzzRun.Run("scene/template/data JSON: templates and data assets", Mutator.ForText(21, Template, UiTemplate, Data), input =>
        {
            File.WriteAllBytes(path, input);
            // The same name is loaded for every input, so a cached result of an earlier one must
            // not answer for this one.
            Resources.ClearCache();
            int before = _host.LogEntries.Count;
            var loaded = Resources.Load<EngineObject>("Fuzz");
            AssertOutcome(loaded != null, "Fuzz.json", before);
        });
    }

    [Fact]
    public void A_damaged_scene_file_is_refused_with_a_located_error()
    {
        var path = Path.Combine(_root, "Scenes", "Fuzz.json");
        FuzzRun.Run("scene/template/data JSON: scenes", Mutator.ForText(22, Scene), input =>
        {
            File.WriteAllBytes(path, input);
            Resources.ClearCache();
            // The host's log grows over the whole run; the count taken here limits the checks to
            // entries this load adds.
            int before = _host.LogEntries.Count;
            var loaded = Scenes.LoadNow("Fuzz");
            AssertOutcome(loaded, "Scenes/Fuzz.json", before);
            // Runs a frame with whatever was loaded; an exception thrown out of it counts as
            // escaped, since the run is given no documented types.
            _host.Step();
        });
    }

    /// <summary>A load either succeeds or logs one located error; nothing is logged as an exception.</summary>
    private void AssertOutcome(bool loaded, string file, int logBefore)
    {
        var entries = _host.LogEntries.Skip(logBefore).ToList();
        Assert.DoesNotContain(entries, e => e.Type == LogType.Exception);
        if (!loaded)
        {
            // The prefix ties the error to the file under test, and the pattern also demands text
            // after the place: "Fuzz.json: at root: bad value" passes, "Fuzz.json: at root" does
            // not.
            Assert.Contains(entries, e => e.Type == LogType.Error && e.Message.StartsWith(file + ": at ", StringComparison.Ordinal) && Located().IsMatch(e.Message));
        }
    }

    /// <summary>
    /// Singleline lets the dots match line breaks, so a message that spans several lines still
    /// matches.
    /// </summary>
    [GeneratedRegex(@"^\S+\.json: at .+: .+", RegexOptions.Singleline)]
    private static partial Regex Located();
}
