namespace Tintway;

/// <summary>What the last fatal contact leaves for the screens that follow it.</summary>
public static class LastRun
{
    /// <summary>Whether the score of the run just lost beat the stored best score (an equal score does not).</summary>
    public static bool NewBest { get; internal set; }
}
