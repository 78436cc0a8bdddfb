using System.Text.Json.Nodes;
using Tintway.Engine;
using Tintway.Game.Tests.Fixtures;

namespace Tintway.Shell.Tests;

/// <summary>
/// Every name the app's designer data uses, in the files written by hand (the HUD, arenas, pieces, tuning)
/// and in those tools/SceneGen writes: each component and asset type, each serialized field and each bound
/// method resolves against the program's real types, as the game's own loading would resolve it.
/// </summary>
public sealed class DesignerNamesTests(ITestOutputHelper output) : IDisposable
{
    private static readonly string Assets = Path.Combine(RunFixture.RepoRoot, "app", "assets");
    private readonly HeadlessHost _host = new(openSettings: false, assetsDirectory: Assets);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_type_field_and_method_named_in_the_assets_exists()
    {
        var problems = new List<string>();
        var names = default(AssetNames);
        int files = 0, callsWritten = 0;
        foreach (var file in Directory.EnumerateFiles(Assets, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            files++;
            try
            {
                names += Resources.Check(Path.GetRelativePath(Assets, file)[..^".json".Length].Replace('\\', '/'));
            }
            catch (AssetFormatException e)
            {
                problems.Add(e.Message);
            }
            callsWritten += Calls(JsonNode.Parse(File.ReadAllText(file)));
        }

        // Each problem reads "FILE: at PLACE: there is no method \"NAME\" ..." (or the type or field it missed).
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        output.WriteLine(files + " files: " + names.Types + " types, " + names.Fields + " fields, " + names.Methods + " bound methods checked");
        // Every call the files hold was looked up, none passed over.
        Assert.Equal(callsWritten, names.Methods);
        Assert.True(names.Methods > 0 && names.Types > 0 && names.Fields > 0);
    }

    /// <summary>The control-binding calls (an object with a target and a method name) anywhere in a file.</summary>
    private static int Calls(JsonNode? node) => node switch
    {
        JsonObject o => (o["target"] is JsonNode target && target.GetValueKind() != System.Text.Json.JsonValueKind.Null
                && o["method"] is JsonValue m && m.GetValue<string>().Length > 0 ? 1 : 0)
            + o.Sum(p => Calls(p.Value)),
        JsonArray a => a.Sum(Calls),
        _ => 0,
    };
}
