using com.kelvane;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The texts the player sees, in the player's language: one tab-separated table in the assets folder
/// (<see cref="TablePath"/>; a header line "id, en, de, ..." names the language columns, then one line per
/// text id), made the active table of the localisation package. The language is the one stored under
/// "LocalizeV2.langCode", or on the first start the system's (LC_ALL / LC_MESSAGES / LANG), else the
/// table's first language (English). Changing it stores it at once and rewrites every bound label.
/// </summary>
public static class ShellTexts
{
    /// <summary>The table, relative to the assets folder.</summary>
    public const string TablePath = "Localisation/Texts.tsv";

    /// <summary>The first cell of the header line.</summary>
    public const string HeaderId = "id";

    private static LocalizeV2? _table;
    private static string _language = "en";

    /// <summary>Raised after the language changed (the bound labels have their new texts by then).</summary>
    public static event Action? LanguageChanged;

    /// <summary>The code of the language in use ("en", "de", ...).</summary>
    public static string Language => _language;

    /// <summary>The language codes of the table, in column order.</summary>
    public static IReadOnlyList<string> Languages => LocalizeV2.GetAvailableLangCodes() ?? (IReadOnlyList<string>)["en"];

    /// <summary>
    /// Makes the table active (reading it once per process) and picks the language for the stored settings
    /// now open. Called by <see cref="LanguageSetup"/> as the first thing of a scene with texts.
    /// </summary>
    public static void Start()
    {
        if (_table == null || !LocalizeV2.IsReady())
        {
            _table = Read(Path.Combine(Resources.RootDirectory, TablePath));
            LocalizeV2.OnChange -= Changed;
            LocalizeV2.OnChange += Changed;
            _table.Init();
        }
        else
        {
            // A later host in the same process (tests, benchmarks): its own store decides the language again,
            // from the first column when neither the store nor the system names one the table has.
            LocalizeV2.SetLangCode(Languages[0], save: false);
            _table.iRestoreLanguageSettings();
        }
        if (LocalizeV2.currentLangCode is null && Languages.Count > 0)
        {
            // The system's language is not in the table: the first column, without storing it, so the system
            // language is asked again on the next start.
            LocalizeV2.SetLangCode(Languages[0], save: false);
        }
        _language = LocalizeV2.currentLangCode ?? "en";
        RunServices.Texts = RunTexts.Instance;
    }

    /// <summary>Chooses and stores a language; false when the table has no such column.</summary>
    public static bool SetLanguage(string code) => LocalizeV2.SetLangCode(code, save: true);

    /// <summary>The language after the current one, in column order (wrapping round).</summary>
    public static string NextLanguage()
    {
        var langs = Languages;
        int i = -1;
        for (int k = 0; k < langs.Count; k++)
        {
            if (langs[k] == _language)
            {
                i = k;
            }
        }
        return langs[(i + 1) % langs.Count];
    }

    /// <summary>
    /// The text of an id in the current language, each "{N}" filled with the next argument. An id without a
    /// row shows as the id itself, so a forgotten line in the table is seen at once (the tests look for it).
    /// </summary>
    public static string Get(string id, params object?[] args) => LocalizeV2.Get(id, args) ?? id;

    /// <summary>Reads the table file: the header's language columns, then its text lines.</summary>
    public static LocalizeV2 Read(string path)
    {
        var lines = TsvReader.ReadFile(path);
        var table = DataAsset.Create<LocalizeV2>();
        int first = 0;
        if (lines.Length > 0)
        {
            var header = lines[0].Trim().Split('\t');
            if (header.Length > 1 && header[0].Trim() == HeaderId)
            {
                table.langs = header.Skip(1).Select(c => c.Trim()).ToList();
                first = 1;
            }
        }
        if (table.langs.Count == 0)
        {
            Log.Error("The text table " + path + " has no header line \"" + HeaderId + "\\ten\\t...\"; every text shows in English.");
            table.langs = ["en"];
        }
        table.ImportTSV(lines[first..]);
        return table;
    }

    private static void Changed()
    {
        _language = LocalizeV2.currentLangCode ?? _language;
        LanguageChanged?.Invoke();
    }
}
