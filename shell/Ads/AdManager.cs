using System.Collections;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Shows the advertisements of the ads service: the bottom banner, the top medium rectangle (loaded, never
/// shown by the game itself), interstitials before a replay or a return to the menu, and rewarded
/// advertisements. It reloads the full-screen kinds after each showing and hands results to its callers
/// through continuations. The first instance stays; a later one removes its object.
/// </summary>
public sealed class AdManager : Behaviour
{
    public const string NoUnit = "unexpected_platform";

    public static AdManager Instance = null!;

    /// <summary>The service used by managers made from now on (chosen by the app's --ads option when unset).</summary>
    public static Func<IAdsService>? ServiceFactory;

    /// <summary>
    /// Sees every answer to "can this advertisement be shown now?" and may replace it: a run recorder keeps
    /// the answers, a replay gives back the recorded ones (they depend on loads the run does not decide).
    /// </summary>
    public static Func<AdQuestion, bool, bool>? Answers;

    private IBannerView? _bannerView;
    private IBannerView? _bigBannerView;
    private IInterstitialAd? _interstitialAd;
    private IRewardedAd? _rewardAd;

    [Serialized]
    private AdConfigs _configs = null!;

    [Serialized]
    private string? _bannerAdUnitId;

    [Serialized]
    private string? _interstitialAdUnitId;

    [Serialized]
    private string? _rewardAdUnitId;

    private Action? _cb;
    private Routine? _bannerDelay;

    [Serialized]
    private bool _calledBannerAds;

    private IAdsService _service = null!;

    /// <summary>The service this manager talks to.</summary>
    public IAdsService Service => _service;

    /// <summary>Whether an interstitial or a rewarded advertisement is on screen now (from its showing to its close or failure).</summary>
    public bool IsShowingFullScreen { get; private set; }

    /// <summary>A full-screen card the player opened from the banner is up (or gone): it covers the game as an advertisement does.</summary>
    internal void HouseCardShown(bool showing) => IsShowingFullScreen = showing;

    /// <summary>Whether a full-screen advertisement of the manager is on screen (false when there is no manager).</summary>
    public static bool ShowingFullScreen() => Instance != null && Instance.IsShowingFullScreen;

    /// <summary>Whether a rewarded advertisement can be shown now (false when there is no manager).</summary>
    public static bool CanShowRewarded() => Answer(AdQuestion.RewardedReady, Instance != null && Instance.HasRewardedVideo());

    private static bool Answer(AdQuestion question, bool live) => Answers is { } answers ? answers(question, live) : live;

    /// <summary>The service for the app's --ads option: "none" loads nothing, anything else is the demo service.</summary>
    public static IAdsService CreateDefaultService() =>
        string.Equals(GameOptions.Current.Ads, "none", StringComparison.OrdinalIgnoreCase) ? new NoAdsService() : new DemoAdsService();

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        // Advertisements switched off on purpose (--ads none) request nothing, as a unit id of another
        // platform does: nothing can fail to load, so nothing is logged as an error.
        bool off = ServiceFactory is null && string.Equals(GameOptions.Current.Ads, "none", StringComparison.OrdinalIgnoreCase);
        _bannerAdUnitId = off ? NoUnit : _configs != null ? _configs.bannerAdAndroidId : null;
        _interstitialAdUnitId = off ? NoUnit : _configs != null ? _configs.interstitialAdAndroidId : null;
        _rewardAdUnitId = off ? NoUnit : _configs != null ? _configs.rewardAdAndroidId : null;
        _calledBannerAds = false;
        _service = ServiceFactory is not null ? ServiceFactory() : CreateDefaultService();
        _service.Initialize(OnInitialized);
        _service.SetAppPauseOnBackground(true);
    }

    protected override void Update()
    {
        if (ReferenceEquals(Instance, this))
        {
            AdCallbacks.RunPending();
        }
    }

    private static bool Valid(string? id) => id is not null && id != NoUnit;

    private void OnInitialized()
    {
        if (Valid(_bannerAdUnitId))
        {
            RequestBannerAd();
            // A banner becomes visible on its own once loaded: hide it unless a show went through. A show
            // asked for while advertisements are off went nowhere, so the banner stays hidden then too.
            if (!_calledBannerAds || NoAds)
            {
                HideBannerAd();
            }
            RequestBigBannerAd();
            _bigBannerView?.Hide();
        }
        if (Valid(_interstitialAdUnitId))
        {
            RequestInterstitialAd();
        }
        if (Valid(_rewardAdUnitId))
        {
            RequestRewardAd();
        }
    }

    public void RequestBannerAd()
    {
        _bannerView?.Destroy();
        _bannerView = _service.CreateBanner(_bannerAdUnitId!, AdBannerSize.AdaptiveFullWidth, AdPosition.Bottom);
        _bannerView.OnBannerAdLoaded += () => { };
        _bannerView.OnBannerAdLoadFailed += e => Log.Info("Banner Load Error $" + e.Message);
        _bannerView.LoadAd();
    }

    public void RequestBigBannerAd()
    {
        _bigBannerView?.Destroy();
        _bigBannerView = _service.CreateBanner(_bannerAdUnitId!, AdBannerSize.MediumRectangle, AdPosition.Top);
        _bigBannerView.OnBannerAdLoaded += () => { };
        _bigBannerView.OnBannerAdLoadFailed += _ => { };
        _bigBannerView.LoadAd();
    }

    private static bool NoAds => PlayerDataManager.Instance != null && PlayerDataManager.Instance.Data is { NoAds: true };

    public void ShowBannerAd()
    {
        Log.Info("Banner");
        _calledBannerAds = true;
        if (NoAds)
        {
            return;
        }
        if (_bannerView is not null)
        {
            Log.Info("Loaded");
            _bannerView.Show();
        }
        else
        {
            Log.Info("Not Loaded");
            if (_bannerDelay is not null)
            {
                StopRoutine(_bannerDelay);
            }
            _bannerDelay = StartRoutine(WaitForBanner());
        }
    }

    private IEnumerator WaitForBanner()
    {
        while (true)
        {
            if (_bannerView is not null)
            {
                Log.Info("Wait and Show");
                _bannerView.Show();
                _bannerDelay = null;
                yield break;
            }
            Log.Info("Banner Null");
            yield return new WaitForSeconds(0.5f);
            Log.Info("After Delay");
        }
    }

    public void HideBannerAd()
    {
        if (_bannerDelay is not null)
        {
            StopRoutine(_bannerDelay);
            _bannerDelay = null;
        }
        _bannerView?.Hide();
    }

    public void ShowBigBannerAd()
    {
        if (NoAds)
        {
            return;
        }
        _bigBannerView?.Show();
    }

    public void HideBigBannerAd() => _bigBannerView?.Hide();

    public void RequestInterstitialAd()
    {
        if (_interstitialAd is not null)
        {
            _interstitialAd.Destroy();
            _interstitialAd = null;
        }
        _service.LoadInterstitial(_interstitialAdUnitId!, (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                Log.Info("Banner Load Error $" + (error is null ? "" : error.Message));
                return;
            }
            _interstitialAd = ad;
            ad.OnAdFullScreenContentClosed += OnAdFullScreenContentClosed;
            ad.OnAdFullScreenContentFailed += OnAdFullScreenContentFailed;
        });
    }

    public void ShowInterstitialAd(Action? cb)
    {
        bool show = Answer(AdQuestion.InterstitialShow, _interstitialAd is not null && _interstitialAd.CanShowAd() && !NoAds);
        if (!show || _interstitialAd is null)
        {
            cb?.Invoke();
            return;
        }
        IsShowingFullScreen = true;
        _interstitialAd.Show();
        _cb = cb;
    }

    private void OnAdFullScreenContentClosed()
    {
        IsShowingFullScreen = false;
        _cb?.Invoke();
        RequestInterstitialAd();
    }

    private void OnAdFullScreenContentFailed(AdError error)
    {
        IsShowingFullScreen = false;
        RequestInterstitialAd();
    }

    public void RequestRewardAd()
    {
        if (_rewardAd is not null)
        {
            _rewardAd.Destroy();
            _rewardAd = null;
        }
        _service.LoadRewarded(_rewardAdUnitId!, (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                Log.Error("error: " + (error is null ? "" : error.Message));
                Log.Error("Can't load rewarded ads!");
                return;
            }
            _rewardAd = ad;
            ad.OnAdFullScreenContentClosed += OnAdRewaredFullScreenContentClosed;
            ad.OnAdFullScreenContentFailed += OnAdRewardedFullScreenContentFailed;
            ad.OnAdPaid += OnAdPaid;
        });
    }

    public void ShowRewardedVideo(Action? cb)
    {
        bool show = Answer(AdQuestion.RewardedShow, _rewardAd is not null && _rewardAd.CanShowAd());
        if (!show || _rewardAd is null)
        {
            return;
        }
        IsShowingFullScreen = true;
        _rewardAd.Show(_ =>
        {
            Log.Info("Callback");
            cb?.Invoke();
        });
    }

    public bool HasInterstitialAd() => _interstitialAd is not null && _interstitialAd.CanShowAd();

    public bool HasRewardedVideo() => _rewardAd is not null && _rewardAd.CanShowAd();

    private void OnAdRewaredFullScreenContentClosed()
    {
        IsShowingFullScreen = false;
        ClearGameOverPause();
        RequestRewardAd();
    }

    private void OnAdRewardedFullScreenContentFailed(AdError error)
    {
        Log.Error("OnAdRewardedFullScreenContentFailed");
        IsShowingFullScreen = false;
        ClearGameOverPause();
        RequestRewardAd();
    }

    private static void ClearGameOverPause()
    {
        if (Vars.GameOverPaused)
        {
            Vars.GameOverPaused = false;
            Time.TimeScale = 1f;
        }
    }

    private void OnAdPaid(long value)
    {
    }
}
