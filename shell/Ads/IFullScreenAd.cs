/*
 * Holds what interstitial and rewarded advertisements share; each adds its own Show.
 */
namespace Tintway;

/// <summary>A loaded full-screen advertisement.</summary>
public interface IFullScreenAd
{
    event Action? OnAdFullScreenContentClosed;

    event Action<AdError>? OnAdFullScreenContentFailed;

    bool CanShowAd();

    void Destroy();
}
