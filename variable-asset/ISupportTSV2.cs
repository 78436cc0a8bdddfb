namespace mote.va2;

/// <summary>A tab-separated reader that takes its row as a range of a larger text, <paramref name="st"/> inclusive to <paramref name="ed"/> exclusive.</summary>
public interface ISupportTSV2 : ISupportTSV
{
    bool FromTSV(string tsv, int st, int ed);
}
