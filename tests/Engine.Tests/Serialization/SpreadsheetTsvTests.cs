/*
 * Checks reading and writing of tab-separated text as spreadsheets copy it, where a quoted cell
 * may hold tabs and line breaks. Records cuts a text into start and end offsets, Cells splits a
 * record and removes the quoting, and Join writes cells as a record. Fixed examples set the rules,
 * then random texts from fixed seeds check that nothing is lost on the way.
 */
using Tintway.Engine;

namespace Tintway.Engine.Tests.Serialization;

public class SpreadsheetTsvTests
{
    private static string[] RecordTexts(string text, bool carriageReturnEnds = false) =>
        SpreadsheetTsv.Records(text, 0, carriageReturnEnds).Select(r => text[r.Start..r.End]).ToArray();

    /// <summary>
    /// By default a carriage return stays at the end of its record. With carriageReturnEnds it ends
    /// a record itself, so "\r\n" leaves an empty record between two lines. A final break also
    /// gives an empty last record.
    /// </summary>
    [Theory]
    [InlineData("a\tb\nc", false, new[] { "a\tb", "c" })]
    [InlineData("a\r\nb\r\n", false, new[] { "a\r", "b\r", "" })]
    [InlineData("a\r\nb", true, new[] { "a", "", "b" })]
    [InlineData("x\t\"one\ntwo\"\ty\nz", false, new[] { "x\t\"one\ntwo\"\ty", "z" })]
    [InlineData("x\t\"one\r\ntwo\"\r\nz", true, new[] { "x\t\"one\r\ntwo\"", "", "z" })]
    // A quote inside a cell, or one that never closes before a tab or a line end, quotes nothing.
    [InlineData("x\tsay \"hi\nz\"", false, new[] { "x\tsay \"hi", "z\"" })]
    [InlineData("x\t\"one\ntwo\" three\nz", false, new[] { "x\t\"one", "two\" three", "z" })]
    [InlineData("x\t\"never\nz", false, new[] { "x\t\"never", "z" })]
    public void Records_end_at_line_breaks_outside_quoted_cells(string text, bool carriageReturnEnds, string[] expected)
    {
        Assert.Equal(expected, RecordTexts(text, carriageReturnEnds));
    }

    /// <summary>
    /// The Quoted flag tells a cell written as "" from one left empty. Text after the closing
    /// quote, as in "a" b, makes the quotes ordinary characters that are kept.
    /// </summary>
    [Theory]
    [InlineData("a\tb", new[] { "a", "b" }, new[] { false, false })]
    [InlineData("\"Say \"\"hi\"\"\"\t\"\"", new[] { "Say \"hi\"", "" }, new[] { true, true })]
    [InlineData("\"a\tb\"\tc\t", new[] { "a\tb", "c", "" }, new[] { true, false, false })]
    [InlineData("\"a\" b\tc", new[] { "\"a\" b", "c" }, new[] { false, false })]
    [InlineData("a \"b\"\t\"c", new[] { "a \"b\"", "\"c" }, new[] { false, false })]
    public void Cells_unquote_only_cells_a_spreadsheet_quoted(string record, string[] texts, bool[] quoted)
    {
        var cells = SpreadsheetTsv.Cells(record);
        Assert.Equal(texts, cells.Select(c => c.Text));
        Assert.Equal(quoted, cells.Select(c => c.Quoted));
    }

    [Fact]
    public void Written_records_read_back_cell_for_cell()
    {
        var random = new Random(7);
        const string alphabet = "ab \"\t\r\n\\";
        for (int n = 0; n < 2000; n++)
        {
            var cells = Enumerable.Range(0, random.Next(1, 5))
                .Select(_ => new string(Enumerable.Range(0, random.Next(0, 6)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray()))
                .ToArray();
            // The extra line catches errors in both directions: an unquoted break inside a cell
            // would give more than two records, and a quote left open would swallow "next".
            var text = SpreadsheetTsv.Join(cells) + "\nnext";
            var records = SpreadsheetTsv.Records(text);
            Assert.Equal(2, records.Count);
            Assert.Equal(cells, SpreadsheetTsv.Cells(text, records[0].Start, records[0].End).Select(c => c.Text));
        }
    }

    [Fact]
    public void Any_text_splits_into_records_that_give_it_back_whole()
    {
        var random = new Random(11);
        const string alphabet = "a\"\t\r\n";
        for (int n = 0; n < 5000; n++)
        {
            var text = new string(Enumerable.Range(0, random.Next(0, 40)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
            var records = SpreadsheetTsv.Records(text);
            // Joining with "\n" gives the text back only if the cuts fall exactly on line feeds
            // and carriage returns stay inside their records.
            Assert.Equal(text, string.Join("\n", records.Select(r => text[r.Start..r.End])));
            if (!text.Contains('"'))
            {
                Assert.Equal(text.Split('\n'), records.Select(r => text[r.Start..r.End]));
            }
        }
    }

    [Fact]
    public void A_text_full_of_quotes_that_never_close_keeps_every_line()
    {
        // Each line opens a quote that only a later line could close: none of them joins two lines.
        var text = string.Concat(Enumerable.Repeat("\"\"\"x\t\"\"\n", 20000));
        // A quote opened at a line's start runs over the break and closes just before the x of the
        // next line. That is neither a tab nor a line end, so the quoting is dropped. The 20,000
        // breaks then give 20,001 records, the last one empty.
        var records = SpreadsheetTsv.Records(text);
        Assert.Equal(20001, records.Count);
    }
}
