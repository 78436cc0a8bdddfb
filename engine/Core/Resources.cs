using System.Text.Json;

namespace Tintway.Engine;

/// <summary>
/// Templates and data assets by path under the assets folder: "Arenas/Arena1" is the file
/// "Arenas/Arena1.json". A file holding {"root": ...} is a template, {"$type": ...} a data asset,
/// {"objects": ...} a scene (read through <see cref="Scenes"/>). Each path is read once and kept.
/// <see cref="LoadAll{T}"/> lists a folder and its subfolders in ordinal order of the relative path.
/// Assets made in code (pictures from recipes, synthesised sounds) are added with <see cref="Register"/>.
/// Loads, listings and registrations may come from any thread: they take one lock, so a path is still read
/// once (what a load gives is shared: change a loaded template or asset on one thread at a time).
/// </summary>
public static class Resources
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, EngineObject?> Cache = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Loading = new(StringComparer.Ordinal);
    // The files of each folder listed by LoadAll, read from disk once (until the root or the cache changes),
    // and the merged, ordered path list with the version of the cache it was merged from.
    private static readonly Dictionary<string, string[]> FolderFiles = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, (int Version, string[] Paths)> FolderPaths = new(StringComparer.Ordinal);
    private static int _cacheVersion;
    private static string _root = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The assets folder (by default "assets" beside the program).</summary>
    public static string RootDirectory
    {
        get => _root;
        set
        {
            lock (Gate)
            {
                _root = Path.GetFullPath(value);
                ClearCache();
            }
        }
    }

    /// <summary>Adds an asset made in code under a path, so data files can refer to it.</summary>
    public static void Register(string path, EngineObject asset)
    {
        lock (Gate)
        {
            Cache[Normalize(path)] = asset;
            _cacheVersion++;
        }
    }

    /// <summary>
    /// Names an assembly whose types scenes and data files may name in <c>$type</c> (the engine's own
    /// types are always known). The app registers its assemblies at start, so a file can name a type
    /// whether or not code has touched its assembly yet.
    /// </summary>
    public static void RegisterTypes(System.Reflection.Assembly assembly) => TypeNames.Register(assembly);

    /// <summary>Forgets every loaded asset (files are read again on the next load, folders listed again).</summary>
    public static void ClearCache()
    {
        lock (Gate)
        {
            Cache.Clear();
            FolderFiles.Clear();
            FolderPaths.Clear();
            _cacheVersion++;
        }
    }

    /// <summary>
    /// The asset at <paramref name="path"/> as <typeparamref name="T"/>: a template (<see cref="SceneObject"/>,
    /// or a component type of its root), a data asset, or null: an error is logged when the file is
    /// malformed, nothing when it is missing (but one warning when the whole assets folder is).
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        try
        {
            return LoadAs(path, typeof(T)) as T;
        }
        catch (AssetFormatException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>
    /// The paths of every asset in a folder and its subfolders (files and assets registered in code), in
    /// ordinal order, without loading them: for a caller that loads them one at a time, a few per frame.
    /// </summary>
    /// <remarks>The folder is read from disk on its first listing only (again after <see cref="ClearCache"/> or a new root).</remarks>
    public static string[] List(string folder)
    {
        lock (Gate)
        {
            return (string[])PathsIn(Normalize(folder)).Clone();
        }
    }

    /// <summary>Every asset of type T in a folder and its subfolders, in ordinal order of their paths; malformed files are logged and skipped.</summary>
    /// <remarks>The folder is read from disk on its first listing only (again after <see cref="ClearCache"/> or a new root).</remarks>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        string[] paths;
        lock (Gate)
        {
            paths = PathsIn(Normalize(folder));
        }
        foreach (var path in paths)
        {
            if (Load<T>(path) is { } asset)
            {
                result.Add(asset);
            }
        }
        return result.ToArray();
    }

    // The files of the folder and the assets held under it (registered in code or loaded), in ordinal order.
    private static string[] PathsIn(string prefix)
    {
        if (FolderPaths.TryGetValue(prefix, out var merged) && merged.Version == _cacheVersion)
        {
            return merged.Paths;
        }
        if (!FolderFiles.TryGetValue(prefix, out var files))
        {
            var listed = new List<string>();
            var dir = Path.Combine(_root, prefix);
            if (Directory.Exists(dir))
            {
                foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
                {
                    listed.Add(Path.GetRelativePath(_root, file)[..^5].Replace('\\', '/'));
                }
            }
            files = listed.ToArray();
            FolderFiles[prefix] = files;
        }
        var paths = new SortedSet<string>(files, StringComparer.Ordinal);
        var under = prefix + "/";
        foreach (var key in Cache.Keys)
        {
            if (prefix.Length == 0 || key.StartsWith(under, StringComparison.Ordinal))
            {
                paths.Add(key);
            }
        }
        var result = new string[paths.Count];
        paths.CopyTo(result);
        FolderPaths[prefix] = (_cacheVersion, result);
        return result;
    }

    internal static object? LoadAs(string path, Type type)
    {
        var key = Normalize(path);
        EngineObject? obj;
        lock (Gate)
        {
            obj = LoadCached(key);
        }
        if (ReferenceEquals(obj, null))
        {
            WarnOfMissingRoot();
        }
        if (ReferenceEquals(obj, null) || type.IsInstanceOfType(obj))
        {
            return obj;
        }
        if (obj is SceneObject template && typeof(Component).IsAssignableFrom(type))
        {
            return template.GetComponent(type);
        }
        return null;
    }

    /// <summary>
    /// A missing file gives null; when the assets folder itself is missing (the data files were not copied
    /// beside the program, or the root points elsewhere) that is said once, as every load will fail. The
    /// folder is looked at once per root, on the first load that finds nothing.
    /// </summary>
    private static void WarnOfMissingRoot()
    {
        var root = _root;
        if (ReferenceEquals(Volatile.Read(ref _rootLookedAt), root) || ReferenceEquals(Interlocked.Exchange(ref _rootLookedAt, root), root)
            || Directory.Exists(root))
        {
            return;
        }
        Log.Warning("Resources: the assets folder " + root + " does not exist, so no asset loads from a file. Copy the data files "
            + "beside the program (in the project: <None Include=\"assets/**\" CopyToOutputDirectory=\"PreserveNewest\" />) or set Resources.RootDirectory.");
    }

    // The root whose folder was looked at by the first load that found nothing.
    private static string? _rootLookedAt;

    private static EngineObject? LoadCached(string key)
    {
        if (Cache.TryGetValue(key, out var cached))
        {
            return cached;
        }
        var file = Path.Combine(_root, key + ".json");
        if (!File.Exists(file))
        {
            return null;
        }
        if (!Loading.Add(key))
        {
            throw new AssetFormatException(key + ".json", "(file)", "the asset refers to itself through other assets");
        }
        try
        {
            using var doc = TemplateReader.Parse(key + ".json", File.ReadAllText(file));
            var json = doc.RootElement;
            EngineObject? result;
            if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("root", out var root))
            {
                var template = TemplateReader.ReadTemplate(key + ".json", root);
                result = template;
            }
            else if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("$type", out var typeName) && typeName.ValueKind == JsonValueKind.String)
            {
                var asset = NewDataAsset(key, typeName.GetString()!);
                // Cached before its fields are read, so assets may refer to each other.
                Cache[key] = asset;
                _cacheVersion++;
                TemplateReader.FillAsset(key + ".json", json, asset);
                asset.CallLoaded();
                result = asset;
            }
            else
            {
                throw NotAnAsset(key);
            }
            result.Name = result is SceneObject so ? so.Name : result.Name;
            Cache[key] = result;
            _cacheVersion++;
            return result;
        }
        catch (AssetFormatException)
        {
            Cache.Remove(key);
            _cacheVersion++;
            throw;
        }
        finally
        {
            Loading.Remove(key);
        }
    }

    private static DataAsset NewDataAsset(string key, string typeName)
    {
        var type = TypeNames.Resolve(typeName);
        if (type is null || !typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new AssetFormatException(key + ".json", "$type", "\"" + typeName + "\" is not a known data asset type");
        }
        var asset = TemplateReader.Create<DataAsset>(key + ".json", type, "$type");
        asset.Name = Path.GetFileName(key);
        asset.AssetPath = key;
        return asset;
    }

    private static AssetFormatException NotAnAsset(string key) =>
        new(key + ".json", "(top level)", "expected an object with \"root\" (a template), \"$type\" (a data asset) or \"objects\" (a scene)");

    /// <summary>
    /// Reads the file of <paramref name="path"/> (a template, a data asset, or a scene such as "Scenes/Game")
    /// afresh, as loading it would, but keeps nothing and puts nothing into the world: for a test that every
    /// name designer data uses still names a type, a serialized field or a method of the running program.
    /// Returns how many names of each kind the file resolved; the first problem throws an
    /// <see cref="AssetFormatException"/> that names the file, the place and the name.
    /// </summary>
    public static AssetNames Check(string path)
    {
        var key = Normalize(path);
        var rel = key + ".json";
        var file = Path.Combine(_root, rel);
        if (!File.Exists(file))
        {
            throw new AssetFormatException(rel, "(file)", "there is no such file under " + _root);
        }
        var names = new TemplateReader.NameCount();
        using var doc = TemplateReader.Parse(rel, File.ReadAllText(file));
        var json = doc.RootElement;
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("objects", out var objects))
        {
            TemplateReader.ReadObjects(rel, objects, "objects", names);
        }
        else if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("root", out var root))
        {
            TemplateReader.ReadTemplate(rel, root, names);
        }
        else if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("$type", out var typeName) && typeName.ValueKind == JsonValueKind.String)
        {
            var asset = NewDataAsset(key, typeName.GetString()!);
            names.Types++;
            TemplateReader.FillAsset(rel, json, asset, names);
        }
        else
        {
            throw NotAnAsset(key);
        }
        return names.ToNames();
    }

    internal static SceneFile? ReadScene(string name)
    {
        var rel = "Scenes/" + name + ".json";
        var file = Path.Combine(_root, rel);
        if (!File.Exists(file))
        {
            return null;
        }
        using var doc = TemplateReader.Parse(rel, File.ReadAllText(file));
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("objects", out var objects))
        {
            throw new AssetFormatException(rel, "(top level)", "expected an object with \"objects\": [...]");
        }
        return new SceneFile(TemplateReader.ReadObjects(rel, objects, "objects"));
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
