/*
 * Runs the scene generator's command line in-process and judges it by exit code, printed lines and
 * the files it leaves behind. One test checks the repository's own assets, found by walking up to
 * the solution file. The other generates into a private temporary folder, damages it in several
 * ways, then expects a check to report without touching anything and a write to repair it.
 */
using System.Text.Json;

namespace Tintway.SceneGen.Tests;

public sealed class GeneratorTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test instance its own folder, so leftovers or parallel runs
    /// can't mix.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "tintway-scenegen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The repository check never creates the folder, and deleting a missing directory would
        // throw.
        if (Directory.Exists(_assets))
        {
            Directory.Delete(_assets, true);
        }
    }

    [Fact]
    public void The_repository_assets_are_what_the_generator_makes()
    {
        var (code, output) = Run("--check", "--assets", Path.Combine(RepoRoot(), "app", "assets"));
        Assert.True(code == 0, output);
    }

    [Fact]
    public void Check_lists_every_drift_and_writes_nothing_then_writing_brings_the_folder_back()
    {
        Assert.Equal(0, Run("--assets", _assets).Code);
        var made = Directory.GetFiles(_assets, "*.json", SearchOption.AllDirectories);
        Assert.NotEmpty(made);
        foreach (var file in made)
        {
            // The mark has to be the first property of the root object, not merely present.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            Assert.Equal(GeneratedFiles.MarkKey, doc.RootElement.EnumerateObject().First().Name);
        }

        // A trailing space leaves the JSON valid, so the check must compare text rather than
        // parsed content to notice it.
        File.AppendAllText(Path.Combine(_assets, "Scenes", "Game.json"), " ");
        File.Delete(Path.Combine(_assets, "Audio", "BGM.json"));
        Directory.CreateDirectory(Path.Combine(_assets, "Old"));
        File.WriteAllText(Path.Combine(_assets, "Old", "Stale.json"), """{ "$generated": "Made by tools/SceneGen", "$type": "Sprite" }""");
        File.WriteAllText(Path.Combine(_assets, "Hand.json"), """{ "$type": "Sprite" }""");
        File.WriteAllText(Path.Combine(_assets, "Broken.json"), "{ \"$generated\": ");
        var before = Snapshot();

        var (code, output) = Run("--check", "--assets", _assets);
        Assert.Equal(1, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // One line per drift (hand-written and unreadable files are not the generator's), then the summary.
        Assert.Equal(["Audio/BGM.json: missing", "Scenes/Game.json: would change", "Old/Stale.json: marked generated but no longer made"], lines[..^1]);
        Assert.Equal(before, Snapshot());

        // Writing restores the two damaged files and removes the stale marked one, but leaves the
        // unmarked and the unparsable file in place.
        Assert.Equal(0, Run("--assets", _assets).Code);
        Assert.Equal(0, Run("--check", "--assets", _assets).Code);
        Assert.False(File.Exists(Path.Combine(_assets, "Old", "Stale.json")));
        Assert.True(File.Exists(Path.Combine(_assets, "Hand.json")));
        Assert.True(File.Exists(Path.Combine(_assets, "Broken.json")));
    }

    private static (int Code, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        var code = Command.Run(args, output);
        return (code, output.ToString());
    }

    /// <summary>
    /// Maps path to content, so an added, removed or altered file makes two snapshots differ.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(_assets, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText);

    private static string RepoRoot()
    {
        // Tests run from the build output folder, so the root is the nearest ancestor holding the
        // solution.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tintway.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("no Tintway.sln above " + AppContext.BaseDirectory);
    }
}
