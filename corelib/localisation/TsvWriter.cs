using System.Text;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// Writes a language table as the tab-separated text a spreadsheet opens and exports again: one line per
/// row (its id, then its text in each of the table's languages), cells that hold a tab, a line break, a
/// quote or a backslash in quotes. <see cref="TsvReader.SplitLines"/> and
/// <see cref="LocalizeV2.ImportTSV"/> read it back to the same texts.
/// </summary>
public static class TsvWriter
{
    /// <summary>The rows of <paramref name="table"/>, each line ended by a line feed.</summary>
    public static string Write(LocalizeV2 table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var sb = new StringBuilder();
        foreach (var row in table.data)
        {
            if (row == null)
            {
                continue;
            }
            sb.Append(Cell(row.locID));
            for (var k = 0; k < table.langs.Count; k++)
            {
                sb.Append('\t');
                sb.Append(Cell(row.locValues != null && k < row.locValues.Count ? row.locValues[k] ?? "" : ""));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    // A backslash is quoted too: in a quoted cell the reader keeps it as it is, while in a plain one the
    // importer would read \t, \r and \n as escapes.
    private static string Cell(string text) => SpreadsheetTsv.Quote(text, alwaysQuote: text.Contains('\\', StringComparison.Ordinal));
}
