namespace Tintway;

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
