/*
 * Builds one tab-separated text of 5,000 keys in ten languages, then times lookups in a table
 * filled from it and a fresh import of the same text. The lookups read LocalizeV2's static state,
 * so they depend on Setup having called Init and SetLangCode, while the import fills a new table
 * on each call.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using com.kelvane;
using Tintway.Engine;

namespace Tintway.Bench.Corelib;

/// <summary>Lookups of the active localisation table, and the import of a large spreadsheet export.</summary>
[MemoryDiagnoser]
public class LocalisationBench
{
    private const int Rows = 5000;
    private const int Languages = 10;
    private string[] _lines = Array.Empty<string>();
    private string _tsvText = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        var langs = Enumerable.Range(0, Languages).Select(i => "l" + i).ToList();
        var sb = new StringBuilder();
        for (var r = 0; r < Rows; r++)
        {
            sb.Append("GUI_ID_STRING_ROW_").Append(r);
            for (var l = 0; l < Languages; l++)
            {
                // Rows 0, 7, 14 and so on get a backslash followed by an n, two characters and not
                // a line break, because the string is verbatim.
                sb.Append('\t').Append("Text of row ").Append(r).Append(" in language ").Append(l).Append(r % 7 == 0 ? @" with\na break" : "");
            }
            sb.Append("\r\n");
        }
        _tsvText = "\uFEFF" + sb;
        _lines = TsvReader.SplitLines(_tsvText);

        LocalizeV2.ResetForTests();
        var table = DataAsset.Create<LocalizeV2>();
        table.langs = langs;
        table.ImportTSV(_lines);
        table.ImportTSV(new[] { "GUI_ID_STRING_SCORE_PARAM\tScore: {N} / {N}\tDiem: {N} / {N}" });
        table.Init();
        LocalizeV2.SetLangCode("l1", false);
    }

    [Benchmark]
    public string? GetWithoutParameters() => LocalizeV2.Get("GUI_ID_STRING_ROW_2500");

    [Benchmark]
    public string? GetWithTwoParameters() => LocalizeV2.Get("GUI_ID_STRING_SCORE_PARAM", 5, 10);

    /// <summary>
    /// Times splitting the text as well as importing it.
    /// </summary>
    [Benchmark]
    public int Import5000Lines10Languages()
    {
        var table = DataAsset.Create<LocalizeV2>();
        table.langs = Enumerable.Range(0, Languages).Select(i => "l" + i).ToList();
        table.ImportTSV(TsvReader.SplitLines(_tsvText));
        return table.data.Count;
    }
}
