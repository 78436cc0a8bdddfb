using Tintway.Engine;

namespace mote.va2;

/// <summary>A list variable read from a table of tab-separated rows after a header line; each row is one element.</summary>
public class VListAssetTSV<T> : VListAssetT<T>, ISupportTSV
    where T : ISupportTSV, new()
{
    /// <summary>
    /// Reads every row after the header up to the first line that starts with a tab, and stores the new
    /// list. A line break inside a cell that a spreadsheet quoted does not end its row: the row's text
    /// (and its range, for <see cref="ISupportTSV2"/>) runs to the end of the record, quotes included, and
    /// <see cref="SpreadsheetTsv.Cells(string)"/> splits it into cells.
    /// </summary>
    public virtual bool FromTSV(string tsv)
    {
        var text = tsv ?? "";
        var list = new List<T>(Math.Max(0, defaultListSize));
        var records = SpreadsheetTsv.Records(text, 0, carriageReturnEnds: true);
        for (int r = 1; r < records.Count; r++)
        {
            var (pos, end) = records[r];
            if (pos == end)
            {
                continue;
            }
            if (text[pos] == '\t')
            {
                break;
            }
            var row = new T();
            if (row is ISupportTSV2 ranged)
            {
                ranged.FromTSV(text, pos, end);
                list.Add(row);
            }
            else if (row.FromTSV(text[pos..end]))
            {
                list.Add(row);
            }
        }
        Value = list;
        return true;
    }

    /// <summary>
    /// Each element's row followed by a line feed; no header line is written. An element that writes its
    /// cells with <see cref="SpreadsheetTsv.Join"/> gives rows that a spreadsheet reads back cell for cell.
    /// </summary>
    public virtual string ToTSV()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var item in (List<T>)GetRawValue()!)
        {
            if (item is not null)
            {
                sb.Append(item.ToTSV());
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
