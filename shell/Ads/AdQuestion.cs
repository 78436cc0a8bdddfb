namespace Tintway;

/// <summary>The questions the advertisement manager asks its service, whose answers a replay keeps.</summary>
public enum AdQuestion
{
    /// <summary>Whether a rewarded advertisement could be shown now (the game-over panel's continue, the shop's button).</summary>
    RewardedReady = 1,

    /// <summary>Whether the rewarded advertisement asked for is shown.</summary>
    RewardedShow = 2,

    /// <summary>Whether an interstitial is shown before the transition (otherwise it runs at once).</summary>
    InterstitialShow = 3,
}
