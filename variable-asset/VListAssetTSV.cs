namespace mote.va2;

/// <summary>A list variable read from a table of tab-separated rows after a header line; each row is one element.</summary>
public class VListAssetTSV<T> : VListAssetT<T>, ISupportTSV
    where T : ISupportTSV, new()
{
    /// <summary>Reads every row after the header up to the first line that starts with a tab, and stores the new list.</summary>
    public virtual bool FromTSV(string tsv)
    {
        var text = tsv ?? "";
        var list = new List<T>(Math.Max(0, defaultListSize));
        int pos = text.IndexOfAny(LineBreaks);
        if (pos >= 0)
        {
            while (pos < text.Length)
            {
                while (pos < text.Length && (text[pos] == '\r' || text[pos] == '\n'))
                {
                    pos++;
                }
                if (pos >= text.Length || text[pos] == '\t')
                {
                    break;
                }
                int end = text.IndexOfAny(LineBreaks, pos);
                if (end < 0)
                {
                    end = text.Length;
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
                pos = end;
            }
        }
        Value = list;
        return true;
    }

    /// <summary>Each element's row followed by a line feed; no header line is written.</summary>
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

    private static readonly char[] LineBreaks = ['\r', '\n'];
}
