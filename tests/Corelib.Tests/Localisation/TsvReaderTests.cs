/*
 * Checks the way from spreadsheet text to table rows: TsvReader splits text or a file into one
 * line per record, and ImportTSV turns those lines into elements looked up by locID. Values follow
 * the order of the languages given to Table, so with "en,vi" index 0 is English. Line breaks and
 * tabs inside quoted cells become escapes in the split line and real characters again on import,
 * which keeps a record on one line in between. The base fixture resets the localisation state
 * around each test and collects the logged warnings.
 */
using System.Text;
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Localisation;

public class TsvReaderTests : LocalisationFixture
{
    /// <summary>
    /// Both line ends split, but a lone carriage return stays in the text. A final line end closes
    /// the last line without adding one, so the fourth case gives four entries, the last being the
    /// blank line before the end.
    /// </summary>
    [Theory]
    [InlineData("a\nb\n", new[] { "a", "b" })]
    [InlineData("a\r\nb\r\n", new[] { "a", "b" })]
    [InlineData("\uFEFFa\r\nb", new[] { "a", "b" })]
    [InlineData("a\r\n\r\nb\r\n\r\n", new[] { "a", "", "b", "" })]
    [InlineData("a\rb", new[] { "a\rb" })]
    [InlineData("", new string[0])]
    public void Text_splits_into_lines_as_spreadsheets_write_them(string text, string[] expected)
    {
        Assert.Equal(expected, TsvReader.SplitLines(text));
    }

    [Fact]
    public void A_spreadsheet_saved_file_imports_to_the_expected_rows()
    {
        var path = Path.Combine(Path.GetTempPath(), "tsv-" + Guid.NewGuid().ToString("N") + ".tsv");
        // The last row ends in an empty cell and the row after it is blank: the assertions expect
        // one value for MULTI, not two, and no row for the blank line.
        var text = "HELLO\tHello\tXin chào\r\nSCORE\tScore: {N}\tĐiểm: {N}\r\nMULTI\tline\\none\t\r\n\r\n";
        // GetBytes writes no byte order mark, so the preamble is put in front by hand. If the
        // reader kept it, the first id would not equal HELLO.
        File.WriteAllBytes(path, Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray());
        try
        {
            var table = Table("en,vi");
            table.ImportTSV(TsvReader.ReadFile(path));

            Assert.Equal(new[] { "HELLO", "SCORE", "MULTI" }, table.data.Select(r => r.locID));
            Assert.Equal(new[] { "Hello", "Xin chào" }, table.iGetElement("HELLO")!.locValues);
            Assert.Equal(new[] { "Score: {N}", "Điểm: {N}" }, table.iGetElement("SCORE")!.locValues);
            Assert.Equal(new[] { "line\none" }, table.iGetElement("MULTI")!.locValues);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_utf16_file_from_a_spreadsheet_is_read_too()
    {
        var path = Path.Combine(Path.GetTempPath(), "tsv-" + Guid.NewGuid().ToString("N") + ".txt");
        // Little-endian with a byte order mark, which gives the reader a way to recognise the
        // encoding.
        File.WriteAllText(path, "HELLO\tXin chào\r\n", new UnicodeEncoding(false, true));
        try
        {
            Assert.Equal(new[] { "HELLO\tXin chào" }, TsvReader.ReadFile(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_file_gives_no_lines_and_a_warning()
    {
        Assert.Empty(TsvReader.ReadFile(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N") + ".tsv")));
        Assert.Contains(Warnings, w => w.StartsWith("TSV file "));
    }

    /// <summary>
    /// Expects the stored files to use bare line feeds; a file with CRLF would come out with a
    /// doubled carriage return in the "\r\n" cases.
    /// </summary>
    private static string Spreadsheet(string file, string lineEnd) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Spreadsheet", file)).Replace("\n", lineEnd);

    [Theory]
    [InlineData("texts-minimal-quotes.tsv", "\n")]
    [InlineData("texts-minimal-quotes.tsv", "\r\n")]
    [InlineData("texts-all-quoted.tsv", "\n")]
    [InlineData("texts-all-quoted.tsv", "\r\n")]
    public void A_spreadsheet_export_with_quoted_cells_gives_one_row_per_record(string file, string lineEnd)
    {
        var table = Table("en,vi");
        var lines = TsvReader.SplitLines(Spreadsheet(file, lineEnd));
        table.ImportTSV(lines);

        // Seven texts and the header. A break inside a quoted cell taken for a record end would
        // give more lines. The header is imported like any other row, hence "id" among the ids.
        Assert.Equal(8, lines.Length);
        Assert.Equal(
            new[] { "id", "GUI_ID_STRING_MENU_PLAY", "GUI_ID_STRING_TWO_LINES", "GUI_ID_STRING_TAB", "GUI_ID_STRING_SAY_HI", "GUI_ID_STRING_SCORE_PARAM", "GUI_ID_STRING_ESCAPED", "GUI_ID_STRING_QUIT" },
            table.data.Select(r => r.locID));
        // The break inside the cell keeps the form it had in the file, so the CRLF case expects
        // CRLF in the text.
        Assert.Equal(new[] { "line one" + lineEnd + "line two", "dòng một" }, table.iGetElement("GUI_ID_STRING_TWO_LINES")!.locValues);
        Assert.Equal(new[] { "Name\tScore", "Tên\tĐiểm" }, table.iGetElement("GUI_ID_STRING_TAB")!.locValues);
        Assert.Equal(new[] { "Say \"hi\"", "Nói \"chào\"" }, table.iGetElement("GUI_ID_STRING_SAY_HI")!.locValues);
        // The escape a designer types reads the same in a quoted cell as in a plain one.
        Assert.Equal(new[] { "Tap\nto start", "Chạm" }, table.iGetElement("GUI_ID_STRING_ESCAPED")!.locValues);
        Assert.Equal(new[] { "Quit", "Thoát" }, table.iGetElement("GUI_ID_STRING_QUIT")!.locValues);
    }

    [Fact]
    public void The_game_table_splits_exactly_as_plain_lines()
    {
        // Climbs five levels from the build output, so the path depends on the depth of the output
        // folder.
        var path = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "app", "assets", "Localisation", "Texts.tsv");
        var text = File.ReadAllText(path);
        // This reference splitter knows nothing of quotes, so the test holds only while the game
        // table has no cell that SplitLines would unquote.
        var plain = text.TrimStart('\uFEFF').Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        // Split leaves an empty entry after a final line end, which SplitLines does not return.
        if (plain[^1].Length == 0)
        {
            plain.RemoveAt(plain.Count - 1);
        }
        Assert.Equal(plain, TsvReader.SplitLines(text));
    }

    /// <summary>
    /// A quote counts only when it opens a cell and its partner is followed by a tab or the end of
    /// the line or text; otherwise the line is split as plain text. Inside a quoted cell two quotes
    /// stand for one, so """" becomes a single quote.
    /// </summary>
    [Theory]
    // Quotes that no spreadsheet wrote leave the line as it is.
    [InlineData("ID\t\"Play\" now\tx", new[] { "ID\t\"Play\" now\tx" })]
    [InlineData("ID\tsay \"hi\"\tx", new[] { "ID\tsay \"hi\"\tx" })]
    [InlineData("ID\t\"never closed\nB\tb", new[] { "ID\t\"never closed", "B\tb" })]
    [InlineData("ID\t\"open\nB\t\"b\" c", new[] { "ID\t\"open", "B\t\"b\" c" })]
    // Quoted cells: unquoted, their line breaks and tabs as escapes; the other cells as written.
    [InlineData("ID\t\"a\r\nb\"\r\nB\tb", new[] { "ID\ta\\r\\nb", "B\tb" })]
    [InlineData("ID\t\"\"\t\"\"\"\"\tx\\ny", new[] { "ID\t\t\"\tx\\ny" })]
    [InlineData("\"I\tD\"\ta", new[] { "I\\tD\ta" })]
    public void Quotes_count_only_where_a_spreadsheet_writes_them(string text, string[] expected)
    {
        Assert.Equal(expected, TsvReader.SplitLines(text));
    }

    [Fact]
    public void A_table_written_for_a_spreadsheet_reads_back_to_the_same_texts()
    {
        // The path holds \n and \t as typed characters, so the round trip works only if the writer
        // keeps them from being read as escapes. The empty text comes back as an empty value
        // because a second cell follows it.
        var texts = new[] { "Play", "two\nlines", "a\tb", "Say \"hi\"", "C:\\new\\table", "\"", "" };
        var table = Table("en,vi");
        for (var i = 0; i < texts.Length; i++)
        {
            var row = new LocalizeV2.Element { locID = "ID_" + i };
            row.SetValue(texts[i], 0);
            row.SetValue("vi " + i, 1);
            table.data.Add(row);
        }

        var written = TsvWriter.Write(table);
        // The cell is wrapped in quotes and its own quotes are doubled, so the text ends in three.
        Assert.Contains("ID_3\t\"Say \"\"hi\"\"\"\tvi 3\n", written);
        Assert.Contains("ID_1\t\"two\nlines\"\t", written);

        var back = Table("en,vi");
        back.ImportTSV(TsvReader.SplitLines(written));
        Assert.Equal(texts, back.data.Select(r => r.locValues![0]));
    }
}
