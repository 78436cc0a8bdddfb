/*
 * Checks how tab-separated lines become rows of a localisation table. Most tests build a table
 * with the fixture's Table helper, which itself runs the internal import, then pass more lines to
 * ImportTSV or iImportTSVLines and read the rows back. The two entry points treat empty cells,
 * deletion lines and lines without a tab differently, and ImportTSV also behaves differently in
 * authoring mode, so a test sets that flag before the import it checks.
 */
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Localisation;

public class LocalizeV2ImportTests : LocalisationFixture
{
    [Fact]
    public void Play_mode_import_keeps_texts_of_empty_cells_while_internal_import_clears_them()
    {
        var table = Table("en,vi", "HELLO|Hello|Xin chao");
        Assert.Equal("Hello", Text(table, "HELLO", 0));
        Assert.Equal("Xin chao", Text(table, "HELLO", 1));

        // The "en" cell is empty and the "vi" cell holds Chao. Outside authoring mode an empty
        // cell means no new text, so index 0 keeps Hello.
        table.ImportTSV(new[] { Tsv("HELLO||Chao") });
        Assert.Equal("Hello", Text(table, "HELLO", 0));
        Assert.Equal("Chao", Text(table, "HELLO", 1));

        // The same line through the internal import writes the empty cell over Hello. The id
        // matches the stored row, so the row count stays at one.
        table.iImportTSVLines(new[] { Tsv("HELLO||Chao") });
        Assert.Equal("", Text(table, "HELLO", 0));
        Assert.Single(table.data);
    }

    [Fact]
    public void Authoring_mode_import_clears_texts_of_empty_cells()
    {
        AuthoringMode.Enabled = true;
        var table = Table("en,vi", "HELLO|Hello|Xin chao");
        table.ImportTSV(new[] { Tsv("HELLO||Chao") });
        Assert.Equal("", Text(table, "HELLO", 0));
    }

    [Fact]
    public void Extra_cells_are_ignored_and_missing_cells_leave_texts_alone()
    {
        var table = Table("en,vi", "HELLO|Hello|Xin chao");
        // Two languages leave room for two texts, so the third cell is dropped.
        table.ImportTSV(new[] { Tsv("HELLO|Hi|Chao|Extra") });
        Assert.Equal(new[] { "Hi", "Chao" }, table.iGetElement("HELLO")!.locValues);
        table.ImportTSV(new[] { Tsv("HELLO|Hey") });
        Assert.Equal(new[] { "Hey", "Chao" }, table.iGetElement("HELLO")!.locValues);
    }

    /// <summary>
    /// Verbatim strings hold real backslashes: the four characters of the first cell become three,
    /// with a line break in the middle. A doubled backslash gives one and shields the letter after
    /// it, and \p is no known escape, so it stays whole.
    /// </summary>
    [Theory]
    [InlineData(@"a\nb", "a\nb")]
    [InlineData(@"a\\nb", @"a\nb")]
    [InlineData(@"x\ty\rz", "x\ty\rz")]
    [InlineData(@"\\t\\r", @"\t\r")]
    [InlineData(@"c:\path", @"c:\path")]
    [InlineData("", "")]
    public void Cells_are_unescaped(string cell, string expected)
    {
        Assert.Equal(expected, LocalizeV2.Element.UnescapeTSVString(cell));
        var table = Table("en", "ID|" + cell);
        // An empty cell may leave no stored text, for which Text gives null; the fallback lets
        // both forms count as empty.
        Assert.Equal(expected, Text(table, "ID", 0) ?? "");
    }

    [Fact]
    public void Deletion_lines_remove_rows_only_in_authoring_mode()
    {
        var table = Table("en,vi", "HELLO|Hello|Xin chao", "BYE|Bye|Tam biet");
        table.ImportTSV(new[] { "-HELLO" });
        Assert.NotNull(table.iGetElement("HELLO"));
        Assert.Equal(2, table.data.Count);
        Assert.DoesNotContain(Warnings, w => w.StartsWith("Deleted: "));

        AuthoringMode.Enabled = true;
        table.ImportTSV(new[] { Tsv("-HELLO|whatever") });
        Assert.Null(table.iGetElement("HELLO"));
        Assert.Equal(new[] { "BYE" }, table.data.Select(r => r.locID));
        Assert.Contains("Deleted: HELLO", Warnings);
    }

    [Fact]
    public void Internal_import_skips_deletion_lines()
    {
        AuthoringMode.Enabled = true;
        var table = Table("en", "HELLO|Hello");
        table.iImportTSVLines(new[] { "-HELLO" });
        Assert.NotNull(table.iGetElement("HELLO"));
    }

    [Fact]
    public void A_line_without_tab_is_skipped_by_ImportTSV_and_makes_an_empty_row_in_the_internal_import()
    {
        var table = Table("en");
        table.ImportTSV(new[] { "NOTAB", "   ", "" });
        Assert.Empty(table.data);

        // Without a tab the line has one piece, the id, hence length 1 in the warning. The row is
        // still made with null locValues, which code reading rows must allow for.
        table.iImportTSVLines(new[] { "NOTAB" });
        var row = Assert.Single(table.data);
        Assert.Equal("NOTAB", row.locID);
        Assert.True(row.enable);
        Assert.Null(row.locValues);
        Assert.Contains("Invalid line value length : 1\nNOTAB", Warnings);
    }

    [Fact]
    public void Lines_are_trimmed_and_ids_with_blank_only_are_skipped()
    {
        var table = Table("en,vi");
        table.ImportTSV(new[] { Tsv("  HELLO |Hello|Xin chao\r\n"), Tsv(" |orphan") });
        var row = Assert.Single(table.data);
        Assert.Equal("Xin chao", Text(table, "HELLO", 1));
        Assert.Same(row, table.iGetElement("HELLO"));
    }

    [Fact]
    public void Duplicate_ids_keep_the_last_row_when_the_cache_is_built()
    {
        AuthoringMode.Enabled = true;
        var table = DataAsset.Create<LocalizeV2>();
        table.langs = new() { "en" };
        var first = new LocalizeV2.Element { locID = "A", locValues = new() { "first" } };
        var b = new LocalizeV2.Element { locID = "B", locValues = new() { "b" } };
        // This id equals the first only once trimmed, so trimming has to come before the search
        // for duplicates.
        var last = new LocalizeV2.Element { locID = " A ", locValues = new() { "last" } };
        table.data = new() { first, b, last };

        table.Init();

        Assert.Equal(new[] { "B", "A" }, table.data.Select(r => r.locID));
        Assert.Same(last, table.iGetElement("A"));
        Assert.Contains("Duplicated LocID <A> removed!", Warnings);
    }

    [Fact]
    public void Importing_into_a_table_whose_cache_was_never_built_updates_the_stored_rows()
    {
        var table = DataAsset.Create<LocalizeV2>();
        table.langs = new() { "en" };
        table.data = new() { new LocalizeV2.Element { locID = "HELLO", locValues = new() { "Hello" } } };
        // The rows were assigned directly and Init never ran. The import must still find HELLO
        // among them, or it would append a second row.
        table.ImportTSV(new[] { Tsv("HELLO|Hi") });
        var row = Assert.Single(table.data);
        Assert.Equal("Hi", row.locValues![0]);
    }

    [Fact]
    public void ClearAll_empties_the_active_table()
    {
        var table = Table("en", "A|a", "B|b");
        table.Init();
        // The call goes to a new, unrelated table, yet the active one is emptied: ClearAll works
        // on the active table, not on its receiver.
        DataAsset.Create<LocalizeV2>().ClearAll();
        Assert.Empty(table.data);
        Assert.Empty(LocalizeV2.GetAllLocIds()!);
    }
}
