namespace mote.va2;

/// <summary>An object with a tab-separated text form (one table row for list elements).</summary>
public interface ISupportTSV
{
    /// <summary>
    /// Reads the object from one tab-separated row; false when the row is refused (a table then leaves it out).
    /// </summary>
    bool FromTSV(string tsv);

    /// <summary>The object as one tab-separated row, without a line break.</summary>
    string ToTSV();
}
