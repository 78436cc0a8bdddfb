namespace Tintway;

/// <summary>The stored-settings keys of the statistics (all 32-bit integers, absent reads as 0).</summary>
public static class StatKeys
{
    public const string DestroyedObjects = "DestroyedObjects";
    public const string LastScore = "LastScore";
    public const string BestScore = "BestScore";
    public const string GamesPlayed = "GamesPlayed";
    public const string TotalNumberOfStars = "TotalNumberOfStars";
}
