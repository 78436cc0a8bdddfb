using System.Text;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// Writes a language table as the tab-separated text a spreadsheet opens and exports again: one line per
/// row (its id, then its text in each of the table's languages). Tabs and line breaks stay as they are,
/// in a quoted cell, as a spreadsheet shows them; a backslash before t, r or n is doubled, as the
/// importers read <c>\n</c> as a line feed. <see cref="TsvReader.SplitLines"/> and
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

    private static string Cell(string text)
    {
        if (text.Contains('\\', StringComparison.Ordinal))
        {
            text = text.Replace("\\t", "\\\\t", StringComparison.Ordinal)
                .Replace("\\r", "\\\\r", StringComparison.Ordinal)
                .Replace("\\n", "\\\\n", StringComparison.Ordinal);
        }
        return SpreadsheetTsv.Quote(text);
    }
}
