using Tintway.Engine;

namespace Tintway;

/// <summary>Advertisement unit ids per kind and platform (designer data; the Android ids are used everywhere).</summary>
public sealed class AdConfigs : DataAsset
{
    public string bannerAdAndroidId = "";
    public string bannerAdIosId = "";
    public string interstitialAdAndroidId = "";
    public string interstitialAdIosId = "";
    public string rewardAdAndroidId = "";
    public string rewardAdIosId = "";
}
