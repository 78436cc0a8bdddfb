namespace Tintway;

/// <summary>An error of the ads service.</summary>
public sealed class AdError
{
    public AdError(string message) => Message = message ?? "";

    public string Message { get; }
}

/// <summary>What a rewarded advertisement pays (the game only needs to know it was earned).</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>The sizes of banner the game asks for.</summary>
public enum AdBannerSize
{
    /// <summary>Adaptive, anchored for the current orientation at the full screen width.</summary>
    AdaptiveFullWidth,

    /// <summary>The medium rectangle (300 × 250).</summary>
    MediumRectangle,
}

public enum AdPosition
{
    Bottom,
    Top,
}

/// <summary>A banner view: created for a unit id, size and place; it becomes visible once loaded unless hidden.</summary>
public interface IBannerView
{
    event Action? OnBannerAdLoaded;

    event Action<AdError>? OnBannerAdLoadFailed;

    void LoadAd();

    void Show();

    void Hide();

    void Destroy();
}

/// <summary>A loaded full-screen advertisement.</summary>
public interface IFullScreenAd
{
    event Action? OnAdFullScreenContentClosed;

    event Action<AdError>? OnAdFullScreenContentFailed;

    bool CanShowAd();

    void Destroy();
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>A value the advertisement earned (reported by the service; the game takes no action).</summary>
    event Action<long>? OnAdPaid;

    /// <summary>Shows the advertisement; <paramref name="onReward"/> runs when the player has earned the reward.</summary>
    void Show(Action<AdReward> onReward);
}

/// <summary>
/// The mobile ads service, as far as the game uses it. Every callback and event is delivered on the main
/// thread, inside the frame loop (see <see cref="AdCallbacks"/>).
/// </summary>
public interface IAdsService
{
    /// <summary>Starts the service; <paramref name="onComplete"/> runs once when it is ready.</summary>
    void Initialize(Action onComplete);

    /// <summary>The option that pauses the app while it is in the background (meaningful on phones only).</summary>
    void SetAppPauseOnBackground(bool pause);

    IBannerView CreateBanner(string unitId, AdBannerSize size, AdPosition position);

    void LoadInterstitial(string unitId, Action<IInterstitialAd?, AdError?> onLoaded);

    void LoadRewarded(string unitId, Action<IRewardedAd?, AdError?> onLoaded);
}
