namespace Tintway;

/// <summary>A loaded interstitial: shown between runs and the menu, it pays nothing.</summary>
public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}
