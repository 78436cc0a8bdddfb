using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tintway.SceneGen;

/// <summary>How a file on disk differs from what the generator makes.</summary>
internal enum Drift
{
    /// <summary>The generator makes the file; it is not on disk.</summary>
    Missing,

    /// <summary>The file on disk is not what the generator makes.</summary>
    Changed,

    /// <summary>The file carries the generated mark, but the generator no longer makes it.</summary>
    NoLongerMade,
}

/// <summary>
/// The files the generator makes, by path under the assets folder ("Scenes/Game.json"), each with the
/// generated mark as its first key. Writing replaces the files that differ and removes marked files no
/// longer made; checking only reports them.
/// </summary>
internal sealed class GeneratedFiles
{
    /// <summary>The first key of every generated file. The engine's readers ignore it.</summary>
    public const string MarkKey = "$generated";

    public const string MarkText = "Made by tools/SceneGen; edit the generator, not this file.";

    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    /// <summary>The paths in the order they were added.</summary>
    public IReadOnlyList<string> Paths => _order;

    /// <summary>The text of a generated file.</summary>
    public string this[string path] => _files[path];

    /// <summary>Adds a file; <paramref name="content"/> gets the mark as its first key.</summary>
    public void Add(string path, JsonObject content)
    {
        var marked = new JsonObject { [MarkKey] = MarkText };
        foreach (var key in content.Select(p => p.Key).ToList())
        {
            var value = content[key];
            content.Remove(key);
            marked[key] = value;
        }
        if (!_files.TryAdd(path, JsonText.Write(marked)))
        {
            throw new InvalidOperationException(path + " is generated twice");
        }
        _order.Add(path);
    }

    /// <summary>Every difference between the folder and what the generator makes, in a stable order.</summary>
    public List<(string Path, Drift Drift)> Compare(string assetsDirectory)
    {
        var drift = new List<(string, Drift)>();
        foreach (var path in _order)
        {
            var file = FullPath(assetsDirectory, path);
            if (!File.Exists(file))
            {
                drift.Add((path, Drift.Missing));
            }
            else if (!File.ReadAllBytes(file).AsSpan().SequenceEqual(Encoding.UTF8.GetBytes(_files[path])))
            {
                drift.Add((path, Drift.Changed));
            }
        }
        foreach (var path in MarkedFiles(assetsDirectory))
        {
            if (!_files.ContainsKey(path))
            {
                drift.Add((path, Drift.NoLongerMade));
            }
        }
        return drift;
    }

    /// <summary>Brings the folder up to date: writes what is missing or changed, removes what is no longer made.</summary>
    public List<(string Path, Drift Drift)> Write(string assetsDirectory)
    {
        var drift = Compare(assetsDirectory);
        foreach (var (path, kind) in drift)
        {
            var file = FullPath(assetsDirectory, path);
            if (kind == Drift.NoLongerMade)
            {
                File.Delete(file);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, _files[path], new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        return drift;
    }

    /// <summary>The JSON files under the folder whose top level carries the mark, by relative path in ordinal order.</summary>
    private static IEnumerable<string> MarkedFiles(string assetsDirectory)
    {
        if (!Directory.Exists(assetsDirectory))
        {
            return [];
        }
        return Directory.EnumerateFiles(assetsDirectory, "*.json", SearchOption.AllDirectories)
            .Where(IsMarked)
            .Select(f => Path.GetRelativePath(assetsDirectory, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }

    private static bool IsMarked(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(MarkKey, out _);
        }
        catch (JsonException)
        {
            // Not valid JSON, so not a file this tool wrote.
            return false;
        }
    }

    private static string FullPath(string assetsDirectory, string path) =>
        Path.Combine([assetsDirectory, .. path.Split('/')]);
}
