/*
 * Writes mutated TSV bytes to one temporary file, reads them with TsvReader and imports the lines
 * into a new LocalizeV2 table, once with authoring mode off and once with it on. The input passes
 * only if nothing throws and no imported row has a null locID.
 */
using com.kelvane;
using Tintway.Engine;

namespace Tintway.Fuzz.Tests;

/// <summary>Localisation TSV: any file splits into lines and imports into a table without throwing.</summary>
public sealed class LocalisationTsvFuzzTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "tintway-fuzz-" + Guid.NewGuid().ToString("N") + ".tsv");
    private readonly HeadlessHost _host;

    public LocalisationTsvFuzzTests()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost(openSettings: false);
    }

    public void Dispose()
    {
        // The mode is static and would outlast this instance, so it is switched off again for
        // later tests.
        AuthoringMode.Enabled = false;
        _host.Dispose();
        File.Delete(_file);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Any_tsv_file_imports_without_throwing(bool authoring)
    {
        // Seeds cover a byte order mark, both line endings, a repeated ID, escapes, empty cells, a
        // row without an ID and rows longer or shorter than the header.
        var corpus = new[]
        {
            "\uFEFFID\ten\tvi\r\nGUI_ID_STRING_SCORE_PARAM\tScore: {N} / {N}\tĐiểm: {N} / {N}\r\nGUI_ID_STRING_MENU_PLAY\tPlay\tChơi\r\n",
            "GUI_ID_STRING_A\tline\\none\\ttab\\\\n kept\t\n-GUI_ID_STRING_A\nGUI_ID_STRING_B\t\tonly vi\n\n",
            "ID\ten\tvi\tfr\nX\t1\t2\t3\t4\nY\n\tno id\n",
        };
        AuthoringMode.Enabled = authoring;
        FuzzRun.Run("localisation TSV" + (authoring ? " (authoring)" : ""), Mutator.ForText(authoring ? 52 : 51, corpus), input =>
        {
            File.WriteAllBytes(_file, input);
            var table = DataAsset.Create<LocalizeV2>();
            table.langs = ["en", "vi"];
            table.ImportTSV(TsvReader.ReadFile(_file));
            foreach (var row in table.data)
            {
                Assert.NotNull(row.locID);
            }
        });
    }
}
