namespace mote.va2;

/// <summary>A tab-separated reader that takes its row as a range of a larger text.</summary>
public interface ISupportTSV2 : ISupportTSV
{
    /// <summary>Reads the row from <paramref name="st"/> (inclusive) to <paramref name="ed"/> (exclusive) of <paramref name="tsv"/>.</summary>
    bool FromTSV(string tsv, int st, int ed);
}
