using System.Globalization;
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Localisation;

/// <summary>Fresh localisation state per test: no active table, empty stored settings, a known device language.</summary>
public abstract class LocalisationFixture : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;
    protected readonly List<LogEntry> Logged = new();

    protected LocalisationFixture()
    {
        LocalizeV2.ResetForTests();
        StoredSettings.DeleteAll();
        DeviceLanguageReader.Override = () => DeviceLanguage.English;
        Log.MessageReceived += Collect;
    }

    public virtual void Dispose()
    {
        Log.MessageReceived -= Collect;
        LocalizeV2.ResetForTests();
        StoredSettings.DeleteAll();
        DeviceLanguageReader.Override = null;
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
        GC.SuppressFinalize(this);
    }

    protected IEnumerable<string> Warnings => Logged.Where(e => e.Type == LogType.Warning).Select(e => e.Message);

    /// <summary>A table with the given languages, filled from TSV lines given with "|" for TAB.</summary>
    protected static LocalizeV2 Table(string langs, params string[] rows)
    {
        var table = DataAsset.Create<LocalizeV2>();
        table.langs = langs.Split(',').ToList();
        table.iImportTSVLines(rows.Select(Tsv).ToArray());
        return table;
    }

    /// <summary>Writes a TSV line with "|" standing for TAB.</summary>
    protected static string Tsv(string cells) => cells.Replace('|', '\t');

    protected static string? Text(LocalizeV2 table, string id, int lang) =>
        table.iGetElement(id) is { locValues: { } values } && lang < values.Count ? values[lang] : null;

    private void Collect(string message, string stack, LogType type) => Logged.Add(new LogEntry(message, stack, type));
}
