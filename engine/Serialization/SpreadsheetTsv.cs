using System.Text;

namespace Tintway.Engine;

/// <summary>
/// Tab-separated text as spreadsheets write it: a cell that holds a tab, a line break or a quote is
/// written in quotes, with each quote inside doubled (<c>"Say ""hi"""</c> is the cell <c>Say "hi"</c>), so a
/// line break inside such a cell does not end the record. A cell counts as quoted only when it starts
/// with a quote and its closing quote is followed by a tab, a line break or the end of the text; any
/// other cell, and a quote that is never closed that way, is read as written, so text that no
/// spreadsheet quoted reads as plain lines.
/// </summary>
public static class SpreadsheetTsv
{
    /// <summary>
    /// The records of <paramref name="text"/> from <paramref name="start"/> on, each as its start and end
    /// (exclusive, without the line break that ends it). A line feed ends a record, and so does a carriage
    /// return when <paramref name="carriageReturnEnds"/> is set (a CR LF pair then gives an empty record
    /// between the two); neither does inside a quoted cell. A text that ends with a line break gives an
    /// empty last record.
    /// </summary>
    public static List<(int Start, int End)> Records(string text, int start = 0, bool carriageReturnEnds = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        var records = new List<(int, int)>();
        // Quoted cells are looked for while the looking has cost at most a few passes over the text: a
        // text full of quotes that never close is then read as plain lines, in linear time.
        long budget = 4L * text.Length + 64;
        int recordStart = start;
        int i = start;
        while (i <= text.Length)
        {
            // i is at the start of a cell.
            if (i < text.Length && text[i] == '"' && budget > 0)
            {
                int close = ClosingQuote(text, i, text.Length, carriageReturnEnds ? CloseAt.AnyLineBreak : CloseAt.LineFeed, ref budget);
                if (close >= 0)
                {
                    i = close;
                }
            }
            while (i < text.Length && text[i] != '\t' && text[i] != '\n' && !(carriageReturnEnds && text[i] == '\r'))
            {
                i++;
            }
            if (i < text.Length && text[i] == '\t')
            {
                i++;
                continue;
            }
            records.Add((recordStart, i));
            i++;
            recordStart = i;
        }
        return records;
    }

    /// <summary>The cells of the record <paramref name="record"/>, split at its tabs; quoted cells unquoted.</summary>
    public static List<TsvCell> Cells(string record) => Cells(record, 0, (record ?? throw new ArgumentNullException(nameof(record))).Length);

    /// <summary>The cells of the record between <paramref name="start"/> and <paramref name="end"/> (exclusive) of <paramref name="text"/>; quoted cells unquoted.</summary>
    public static List<TsvCell> Cells(string text, int start, int end)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(end, text.Length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(start, end);
        var cells = new List<TsvCell>();
        long budget = 4L * (end - start) + 64;
        int i = start;
        while (true)
        {
            if (i < end && text[i] == '"')
            {
                int close = ClosingQuote(text, i, end, CloseAt.TabOrEnd, ref budget);
                if (close >= 0)
                {
                    cells.Add(new TsvCell(text.Substring(i + 1, close - i - 2).Replace("\"\"", "\"", StringComparison.Ordinal), true));
                    if (close >= end)
                    {
                        return cells;
                    }
                    i = close + 1;
                    continue;
                }
            }
            int tab = text.IndexOf('\t', i, end - i);
            if (tab < 0)
            {
                cells.Add(new TsvCell(text.Substring(i, end - i), false));
                return cells;
            }
            cells.Add(new TsvCell(text.Substring(i, tab - i), false));
            i = tab + 1;
        }
    }

    /// <summary>
    /// A cell as a spreadsheet writes it: in quotes, with each quote doubled, when it holds a tab, a
    /// carriage return, a line feed or a quote (or <paramref name="alwaysQuote"/> is set); as it is otherwise.
    /// </summary>
    public static string Quote(string cell, bool alwaysQuote = false)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (!alwaysQuote && cell.AsSpan().IndexOfAny("\t\r\n\"") < 0)
        {
            return cell;
        }
        return "\"" + cell.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
    }

    /// <summary>One record as a spreadsheet writes it: the cells joined by tabs, each quoted when it needs it (<see cref="Quote"/>), without a line break.</summary>
    public static string Join(IEnumerable<string> cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var sb = new StringBuilder();
        bool first = true;
        foreach (var cell in cells)
        {
            if (!first)
            {
                sb.Append('\t');
            }
            first = false;
            sb.Append(Quote(cell ?? string.Empty));
        }
        return sb.ToString();
    }

    private static bool ClosesCell(string text, int pos, int end, CloseAt at)
    {
        if (pos == end || text[pos] == '\t')
        {
            return true;
        }
        return at switch
        {
            CloseAt.LineFeed => text[pos] == '\n' || text[pos] == '\r' && pos + 1 < end && text[pos + 1] == '\n',
            CloseAt.AnyLineBreak => text[pos] is '\n' or '\r',
            _ => false,
        };
    }

    private enum CloseAt
    {
        // A tab or the end of the range: inside one record.
        TabOrEnd,

        // Also a line feed, or a carriage return just before one.
        LineFeed,

        // Also any carriage return or line feed.
        AnyLineBreak,
    }

    // The index just after the quote that closes the quoted cell opening at `open`, or -1 when the cell is
    // not a well-formed quoted cell before `end` (a quote followed by anything but another quote or what
    // `at` lets close a cell; or no closing quote at all).
    private static int ClosingQuote(string text, int open, int end, CloseAt at, ref long budget)
    {
        int k = open + 1;
        while (true)
        {
            int q = k < end ? text.IndexOf('"', k, end - k) : -1;
            budget -= (q < 0 ? end : q + 1) - k + 1;
            if (q < 0 || budget < 0)
            {
                return -1;
            }
            if (q + 1 < end && text[q + 1] == '"')
            {
                k = q + 2;
                continue;
            }
            return ClosesCell(text, q + 1, end, at) ? q + 1 : -1;
        }
    }
}
