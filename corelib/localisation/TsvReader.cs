using System.Text;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// Splits a spreadsheet's tab-separated export into the lines the localisation importers read: LF or
/// CR LF line ends, an optional byte order mark at the start, an optional empty last line, and cells that
/// the spreadsheet quoted because they hold a tab, a line break or a quote (<c>"Say ""hi"""</c>).
/// </summary>
public static class TsvReader
{
    /// <summary>
    /// Splits text into lines; a leading byte order mark and the empty line after a final line end are
    /// dropped. A line break inside a quoted cell does not end its line: such a line comes out in the
    /// importers' own form: each quoted cell unquoted, with its tabs and line breaks written as the
    /// escapes <c>\t</c>, <c>\r</c> and <c>\n</c> (a backslash escape typed in the cell stays one, as in a
    /// cell without quotes). A line without a quoted cell comes out exactly as written.
    /// </summary>
    public static string[] SplitLines(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Array.Empty<string>();
        }
        var start = text[0] == '\uFEFF' ? 1 : 0;
        var lines = new List<string>();
        foreach (var (s, e) in SpreadsheetTsv.Records(text, start))
        {
            if (s >= text.Length)
            {
                break;
            }
            var end = e < text.Length && e > s && text[e - 1] == '\r' ? e - 1 : e;
            lines.Add(Line(text, s, end));
        }
        return lines.ToArray();
    }

    private static string Line(string text, int start, int end)
    {
        if (text.IndexOf('"', start, end - start) < 0)
        {
            return text.Substring(start, end - start);
        }
        var cells = SpreadsheetTsv.Cells(text, start, end);
        if (!cells.Exists(c => c.Quoted))
        {
            return text.Substring(start, end - start);
        }
        var sb = new StringBuilder(end - start);
        for (var i = 0; i < cells.Count; i++)
        {
            if (i > 0)
            {
                sb.Append('\t');
            }
            if (cells[i].Quoted)
            {
                Escape(cells[i].Text, sb);
            }
            else
            {
                sb.Append(cells[i].Text);
            }
        }
        return sb.ToString();
    }

    // A quoted cell in the importers' one-line form: LocalizeV2.Element.UnescapeTSVString turns the escapes
    // back into the tabs and line breaks, and reads the escapes the designer typed as in any other cell.
    private static void Escape(string cell, StringBuilder sb)
    {
        foreach (var c in cell)
        {
            switch (c)
            {
                case '\t': sb.Append("\\t"); break;
                case '\r': sb.Append("\\r"); break;
                case '\n': sb.Append("\\n"); break;
                default: sb.Append(c); break;
            }
        }
    }

    /// <summary>
    /// Reads a TSV file (UTF-8, or UTF-16/32 when it starts with their byte order mark) and splits it into lines.
    /// A missing or unreadable file logs a warning and gives no lines.
    /// </summary>
    public static string[] ReadFile(string path)
    {
        try
        {
            return SplitLines(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("TSV file " + path + " cannot be read: " + e.Message);
            return Array.Empty<string>();
        }
    }
}
