/*
 * Answers each load with an error and no advertisement, so callers take their ordinary failure
 * path. Answers go through AdCallbacks.Post and are not called directly from the request.
 */
namespace Tintway;

/// <summary>An ads service that loads nothing and can never show anything; the game stays fully playable.</summary>
public sealed class NoAdsService : IAdsService
{
    public void Initialize(Action onComplete) => AdCallbacks.Post(onComplete);

    public void SetAppPauseOnBackground(bool pause)
    {
    }

    public IBannerView CreateBanner(string unitId, AdBannerSize size, AdPosition position) => new EmptyBanner();

    public void LoadInterstitial(string unitId, Action<IInterstitialAd?, AdError?> onLoaded) =>
        AdCallbacks.Post(() => onLoaded(null, new AdError("No fill: advertisements are off.")));

    public void LoadRewarded(string unitId, Action<IRewardedAd?, AdError?> onLoaded) =>
        AdCallbacks.Post(() => onLoaded(null, new AdError("No fill: advertisements are off.")));

    private sealed class EmptyBanner : IBannerView
    {
        /// <summary>
        /// This banner never loads, so handlers are not kept.
        /// </summary>
        public event Action? OnBannerAdLoaded
        {
            add { }
            remove { }
        }

        public event Action<AdError>? OnBannerAdLoadFailed;

        public void LoadAd()
        {
            // The handlers are taken at the time of the call: one added after LoadAd misses this
            // failure, and with none the posted call does nothing.
            var failed = OnBannerAdLoadFailed;
            AdCallbacks.Post(() => failed?.Invoke(new AdError("No fill: advertisements are off.")));
        }

        public void Show()
        {
        }

        public void Hide()
        {
        }

        public void Destroy()
        {
        }
    }
}
