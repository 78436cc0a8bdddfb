using System.Text.Json;

namespace Tintway.Engine;

/// <summary>
/// The engine's own settings store, for apps that bring no database: one UTF-8 JSON object per store
/// ("settings.json" by default), a key per member, an integer as a JSON number and a string as a JSON
/// string, for example <c>{"GamesPlayed": 3, "Name": "Ann"}</c>. Each change rewrites the file whole
/// beside it, syncs it and moves it over the old one, so the file is always either the old or the new
/// one, and a change has reached the disk when the call returns. That costs a whole-file write per change:
/// right for tens or hundreds of keys, not for thousands written every frame (use a database backend then).
/// </summary>
public sealed class FileSettingsBackend : ISettingsBackend
{
    /// <summary>The one instance (it holds no state).</summary>
    public static FileSettingsBackend Instance { get; } = new();

    /// <inheritdoc/>
    public string FileName => "settings.json";

    /// <inheritdoc/>
    public IReadOnlyList<string> CompanionSuffixes => [];

    /// <inheritdoc/>
    public IReadOnlyList<string> ScratchSuffixes => [".tmp"];

    /// <inheritdoc/>
    public ISettingsFile Open(string path, IDictionary<string, SettingValue> values)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(values);
        values.Clear();
        if (File.Exists(path))
        {
            Read(path, File.ReadAllBytes(path), values);
        }
        return new Store(path, values);
    }

    private static void Read(string path, byte[] bytes, IDictionary<string, SettingValue> values)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new SettingsStoreException(path + " is not a JSON object", isDamaged: true);
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var number))
                {
                    values[member.Name] = SettingValue.Of(number);
                }
                else if (member.Value.ValueKind == JsonValueKind.String)
                {
                    values[member.Name] = SettingValue.Of(member.Value.GetString()!);
                }
                else
                {
                    Log.Warning("Stored settings: the value of key \"" + member.Name + "\" in " + path + " is neither a 32-bit integer nor a string and is ignored");
                }
            }
        }
        catch (JsonException e)
        {
            throw new SettingsStoreException(path + " is not a settings file (" + e.Message + ")", isDamaged: true, e);
        }
    }

    private sealed class Store : ISettingsFile
    {
        private readonly Dictionary<string, SettingValue> _values;

        public Store(string path, IDictionary<string, SettingValue> values)
        {
            Path = path;
            _values = new Dictionary<string, SettingValue>(values, StringComparer.Ordinal);
        }

        public string Path { get; }

        public void Write(string key, SettingValue value)
        {
            var before = _values.TryGetValue(key, out var old) ? old : (SettingValue?)null;
            _values[key] = value;
            Commit(() =>
            {
                if (before is { } b)
                {
                    _values[key] = b;
                }
                else
                {
                    _values.Remove(key);
                }
            });
        }

        public void Delete(string key)
        {
            if (_values.Remove(key, out var old))
            {
                Commit(() => _values[key] = old);
            }
        }

        public void DeleteAll()
        {
            var before = new Dictionary<string, SettingValue>(_values, StringComparer.Ordinal);
            _values.Clear();
            Commit(() =>
            {
                foreach (var (k, v) in before)
                {
                    _values[k] = v;
                }
            });
        }

        // Every change is on disk when it returns: there is nothing more to copy.
        public void Checkpoint(bool closing)
        {
        }

        public void Dispose()
        {
        }

        /// <summary>Writes the whole file; on failure undoes the change in this copy, so it matches the disk.</summary>
        private void Commit(Action undo)
        {
            var temp = Path + ".tmp";
            try
            {
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    {
                        writer.WriteStartObject();
                        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                        {
                            if (value.Kind == SettingKind.Int)
                            {
                                writer.WriteNumber(key, value.Number);
                            }
                            else
                            {
                                writer.WriteString(key, value.Text);
                            }
                        }
                        writer.WriteEndObject();
                    }
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, Path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                undo();
                TryDelete(temp);
                throw new SettingsStoreException(Path + " could not be written (" + e.Message + ")", isDamaged: false, e);
            }
        }

        private static void TryDelete(string path)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left behind; the next write replaces it.
            }
        }
    }
}
