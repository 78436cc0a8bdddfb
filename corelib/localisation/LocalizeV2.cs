using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// The localisation table: language codes in column order and one row of texts per id. One table is made
/// active by <see cref="Init"/>; it picks the stored or the device's language and answers the static lookups.
/// </summary>
public partial class LocalizeV2 : DataAsset
{
    /// <summary>Place of one parameter in a text.</summary>
    public const string NUMERIC_TOKEN = "{N}";

    /// <summary>The prefix of every id; <see cref="GetCustom"/> adds it to a short key.</summary>
    public const string GUI_ID_STRING_PREFIX = "GUI_ID_STRING_";

    /// <summary>The suffix of the ids whose texts take parameters.</summary>
    public const string PARAM_SUFFIX = "_PARAM";

    /// <summary>Stored-settings key of the chosen language code.</summary>
    public const string LANG_CODE_KEY = "LocalizeV2.langCode";

    private static LocalizeV2? _api;
    private static bool _inited;
    private static bool _isPlayMode;

    /// <summary>Raised after every successful language change in play mode, once the monitored texts are rewritten.</summary>
    public static event Action? OnChange;

    /// <summary>Language code of each device language.</summary>
    public static readonly IReadOnlyDictionary<DeviceLanguage, string> systemLanguageMap = new Dictionary<DeviceLanguage, string>
    {
        [DeviceLanguage.Afrikaans] = "af",
        [DeviceLanguage.Arabic] = "ar",
        [DeviceLanguage.Basque] = "eu",
        [DeviceLanguage.Belarusian] = "be",
        [DeviceLanguage.Bulgarian] = "bg",
        [DeviceLanguage.Catalan] = "ca",
        [DeviceLanguage.Chinese] = "zh-cn",
        [DeviceLanguage.Czech] = "cs",
        [DeviceLanguage.Danish] = "da",
        [DeviceLanguage.Dutch] = "nl",
        [DeviceLanguage.English] = "en",
        [DeviceLanguage.Estonian] = "et",
        [DeviceLanguage.Faroese] = "fo",
        [DeviceLanguage.Finnish] = "fi",
        [DeviceLanguage.French] = "fr",
        [DeviceLanguage.German] = "de",
        [DeviceLanguage.Greek] = "el",
        [DeviceLanguage.Hebrew] = "he",
        [DeviceLanguage.Hungarian] = "hu",
        [DeviceLanguage.Icelandic] = "is",
        [DeviceLanguage.Indonesian] = "id",
        [DeviceLanguage.Italian] = "it",
        [DeviceLanguage.Japanese] = "ja",
        [DeviceLanguage.Korean] = "ko",
        [DeviceLanguage.Latvian] = "lv",
        [DeviceLanguage.Lithuanian] = "lt",
        [DeviceLanguage.Norwegian] = "no",
        [DeviceLanguage.Polish] = "pl",
        [DeviceLanguage.Portuguese] = "pt",
        [DeviceLanguage.Romanian] = "ro",
        [DeviceLanguage.Russian] = "ru",
        [DeviceLanguage.SerboCroatian] = "sh",
        [DeviceLanguage.Slovak] = "sk",
        [DeviceLanguage.Slovenian] = "sl",
        [DeviceLanguage.Spanish] = "es",
        [DeviceLanguage.Swedish] = "sv",
        [DeviceLanguage.Thai] = "th",
        [DeviceLanguage.Turkish] = "tr",
        [DeviceLanguage.Ukrainian] = "uk",
        [DeviceLanguage.Vietnamese] = "vi",
        [DeviceLanguage.ChineseSimplified] = "zh-cn",
        [DeviceLanguage.ChineseTraditional] = "zh-tw",
    };

    [Serialized]
    private int _langIndex = -1;

    /// <summary>Language codes in column order; the position of a code is its language index.</summary>
    public List<string> langs = new();

    /// <summary>The rows, in import order.</summary>
    public List<Element> data = new();

    private Dictionary<string, Element>? _cache;

    /// <summary>Whether play mode holds now: the running app; authoring mode is the package's <see cref="AuthoringMode"/> switch.</summary>
    public static bool IsPlayMode() => !AuthoringMode.Enabled;

    /// <summary>Index into <see cref="langs"/> of the current language; -1 while none is chosen.</summary>
    public int LangIndex => _langIndex;

    /// <summary>Makes this table the active one; only the first call in a process does anything.</summary>
    public void Init()
    {
        if (_inited)
        {
            return;
        }
        _inited = true;
        _api = this;
        _isPlayMode = IsPlayMode();
        iBuildCache();
        if (_isPlayMode)
        {
            iRestoreLanguageSettings();
        }
    }

    /// <summary>Rebuilds the id map; of several rows with one id the last stays and the earlier ones are removed.</summary>
    public void iBuildCache()
    {
        var cache = _cache ??= new Dictionary<string, Element>(StringComparer.Ordinal);
        cache.Clear();
        for (var i = data.Count - 1; i >= 0; i--)
        {
            var row = data[i];
            if (row is null)
            {
                data.RemoveAt(i);
                continue;
            }
            var id = (row.locID ?? string.Empty).Trim();
            row.locID = id;
            if (cache.ContainsKey(id))
            {
                data.RemoveAt(i);
                Violate(true, "Duplicated LocID <" + id + "> removed!", true);
                continue;
            }
            cache.Add(id, row);
        }
    }

    /// <summary>Picks the stored language, or on a first run the device's language (stored when the table has it).</summary>
    public void iRestoreLanguageSettings()
    {
        var stored = StoredSettings.GetString(LANG_CODE_KEY, string.Empty);
        string? code;
        bool save;
        if (string.IsNullOrEmpty(stored))
        {
            code = GetLangCode(DeviceLanguageReader.Current, langs.Count > 0 ? langs[0] : string.Empty);
            save = true;
        }
        else
        {
            code = stored;
            save = false;
        }
        SetLangCode(code, save);
    }

    /// <summary>The row of an id, or null.</summary>
    public Element? iGetElement(string? locId)
    {
        if (string.IsNullOrEmpty(locId))
        {
            Violate(true, "Invalid locId=<" + locId + "> (should not be null or empty)", true);
            return null;
        }
        return Cache.TryGetValue(locId, out var row) ? row : null;
    }

    /// <summary>
    /// Imports TSV lines: adds rows and sets texts. In play mode empty cells keep the old text and deletion
    /// lines ("-" + id) are ignored; in authoring mode empty cells clear texts and deletion lines remove rows.
    /// </summary>
    public void ImportTSV(string[] lines)
    {
        var playMode = IsPlayMode();
        var cache = Cache;
        foreach (var raw in lines)
        {
            if (raw is null)
            {
                continue;
            }
            var line = raw.Trim();
            if (line.Length == 0)
            {
                continue;
            }
            if (line[0] == '-')
            {
                if (!playMode)
                {
                    DeleteRow(ExtractLocId(line));
                }
                continue;
            }
            var tab = line.IndexOf('\t');
            if (tab < 0)
            {
                continue;
            }
            var id = line.Substring(0, tab).Trim();
            if (id.Length == 0)
            {
                continue;
            }
            if (!cache.TryGetValue(id, out var row))
            {
                row = new Element { locID = id, enable = true };
                cache.Add(id, row);
                data.Add(row);
            }
            row.FromTSV(line, !playMode, langs);
        }
    }

    /// <summary>Imports TSV lines without deletions; empty cells clear texts and a line without a TAB makes an empty row.</summary>
    public void iImportTSVLines(string[] lines)
    {
        var cache = Cache;
        foreach (var raw in lines)
        {
            if (raw is null)
            {
                continue;
            }
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '-')
            {
                continue;
            }
            var id = ExtractLocId(line);
            var row = iGetElement(id);
            if (row is null)
            {
                row = new Element { locID = id, enable = true };
                data.Add(row);
                cache[id] = row;
            }
            row.FromTSV(line, true, langs);
        }
    }

    /// <summary>Empties the rows and the id map of the active table.</summary>
    public void ClearAll()
    {
        if (_api == null)
        {
            return;
        }
        _api.Cache.Clear();
        _api.data.Clear();
    }

    private Dictionary<string, Element> Cache
    {
        get
        {
            // A table used before its first cache build (a new table, or one not made active) builds it
            // now, so an import never appends a second row for an id the stored rows already hold.
            if (_cache is null)
            {
                iBuildCache();
            }
            return _cache!;
        }
    }

    private void DeleteRow(string id)
    {
        Cache.Remove(id);
        for (var i = data.Count - 1; i >= 0; i--)
        {
            if (data[i] is { } row && row.locID == id)
            {
                data.RemoveAt(i);
                Log.Warning("Deleted: " + id);
                break;
            }
        }
    }

    private static string ExtractLocId(string line)
    {
        var start = line.Length > 0 && line[0] == '-' ? 1 : 0;
        var tab = line.IndexOf('\t', start);
        var end = tab < 0 ? line.Length : tab;
        return line.Substring(start, end - start).Trim();
    }
}
