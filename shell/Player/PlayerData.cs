namespace Tintway;

/// <summary>The player's record: stored as one JSON text under "PlayerData", keys in this order.</summary>
public sealed class PlayerData
{
    public bool MutedBGM;
    public bool MutedSFX;
    public bool Vibration = true;
    public bool NoAds;
    public string CurrentLanguageCode = "";
    public string CurrentBall = "";
    public List<string> OwnedBalls = new();
    public int Stars;
}
