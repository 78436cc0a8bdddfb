namespace Tintway;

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
