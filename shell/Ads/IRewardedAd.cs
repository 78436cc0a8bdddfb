namespace Tintway;

/// <summary>A loaded rewarded advertisement: the player watches it to earn something.</summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>A value the advertisement earned (reported by the service; the game takes no action).</summary>
    event Action<long>? OnAdPaid;

    /// <summary>Shows the advertisement; <paramref name="onReward"/> runs when the player has earned the reward.</summary>
    void Show(Action<AdReward> onReward);
}
