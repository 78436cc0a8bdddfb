namespace mote.va2;

/// <summary>An object with a tab-separated text form (one table row for list elements).</summary>
public interface ISupportTSV
{
    bool FromTSV(string tsv);

    string ToTSV();
}
