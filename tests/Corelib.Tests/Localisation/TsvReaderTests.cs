/*
 * Checks the reading of TSV files, from raw text or bytes to lines, and with ImportTSV on to rows.
 * SplitLines is tested on strings, ReadFile on temporary files that are deleted in finally, so a
 * failed assertion leaves none behind.
 */
using System.Text;
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Localisation;

public class TsvReaderTests : LocalisationFixture
{
    /// <summary>
    /// A final line break ends the last line and adds none, but blank lines count: the fourth text
    /// has four breaks and gives four lines. A lone \r is ordinary content, and a leading
    /// byte-order mark is dropped.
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
        var text = "HELLO\tHello\tXin chào\r\nSCORE\tScore: {N}\tĐiểm: {N}\r\nMULTI\tline\\none\t\r\n\r\n";
        // WriteAllBytes with the UTF-8 preamble in front fixes the exact bytes, including the mark
        // that must not become part of the first id.
        File.WriteAllBytes(path, Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray());
        try
        {
            var table = Table("en,vi");
            table.ImportTSV(TsvReader.ReadFile(path));

            Assert.Equal(new[] { "HELLO", "SCORE", "MULTI" }, table.data.Select(r => r.locID));
            Assert.Equal(new[] { "Hello", "Xin chào" }, table.iGetElement("HELLO")!.locValues);
            Assert.Equal(new[] { "Score: {N}", "Điểm: {N}" }, table.iGetElement("SCORE")!.locValues);
            // The empty last cell of MULTI leaves no second text, and the blank line at the end
            // adds no row.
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
        // The arguments ask for little-endian with a byte-order mark, by which a reader can tell
        // UTF-16 from UTF-8.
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
}
