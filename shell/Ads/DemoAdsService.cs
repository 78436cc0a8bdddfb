using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// House advertisements for the desktop: a banner strip at the bottom, a medium rectangle at the top, an
/// interstitial card that can be closed after <see cref="InterstitialCloseDelay"/> seconds and a rewarded
/// card with a <see cref="RewardSeconds"/>-second countdown that pays only when watched to the end (an
/// early skip closes it without the reward). An interstitial can be shown only as often as the designer
/// data "Configs/AdPacing" allows (<see cref="InterstitialPacing"/>): its "can it be shown now" answer
/// says no in between. Everything runs on real time in the frame loop, so the cards work while the game
/// is paused, and every callback is delivered on the main thread.
/// </summary>
public sealed class DemoAdsService : IAdsService
{
    public const float InitSeconds = 0.2f;
    public const float BannerLoadSeconds = 0.5f;
    public const float FullScreenLoadSeconds = 1f;
    public const float InterstitialCloseDelay = 2f;
    public const float RewardSeconds = 5f;

    private DemoAdsView? _view;
    private InterstitialPacer? _pacer;

    private readonly InterstitialPacing? _pacing;

    /// <summary>A service whose interstitials are capped by <paramref name="pacing"/> (by the designer data when null).</summary>
    public DemoAdsService(InterstitialPacing? pacing = null) => _pacing = pacing;

    /// <summary>What caps the interstitials, counted from this service's start.</summary>
    public InterstitialPacer Pacer => _pacer ??= new InterstitialPacer(_pacing != null ? _pacing : LoadPacing());

    /// <summary>Pacing that caps nothing: an interstitial at every way out of a run (as the ads service alone would).</summary>
    public static InterstitialPacing Uncapped() => DataAsset.Create<InterstitialPacing>();

    /// <summary>The view that draws the advertisements (made on first use).</summary>
    public DemoAdsView View
    {
        get
        {
            if (_view == null)
            {
                var so = new SceneObject("DemoAds");
                _view = so.AddComponent<DemoAdsView>();
                _view.Pacer = Pacer;
            }
            return _view;
        }
    }

    public void Initialize(Action onComplete) => View.After(InitSeconds, onComplete);

    public void SetAppPauseOnBackground(bool pause)
    {
    }

    public IBannerView CreateBanner(string unitId, AdBannerSize size, AdPosition position) => new DemoBanner(View, size);

    public void LoadInterstitial(string unitId, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        var view = View;
        var pacer = Pacer;
        view.After(FullScreenLoadSeconds, () => onLoaded(new DemoFullScreen(view, pacer), null));
    }

    public void LoadRewarded(string unitId, Action<IRewardedAd?, AdError?> onLoaded)
    {
        var view = View;
        view.After(FullScreenLoadSeconds, () => onLoaded(new DemoFullScreen(view, null), null));
    }

    private static InterstitialPacing LoadPacing()
    {
        var pacing = Resources.Load<InterstitialPacing>(InterstitialPacing.ResourcePath);
        if (pacing == null)
        {
            Log.Warning("The interstitial pacing \"" + InterstitialPacing.ResourcePath + "\" cannot be loaded; interstitials are not capped.");
            return DataAsset.Create<InterstitialPacing>();
        }
        return pacing;
    }

    private sealed class DemoBanner : IBannerView
    {
        private readonly DemoAdsView _view;
        private readonly AdBannerSize _size;
        private bool _loaded;
        private bool _hidden;
        private bool _destroyed;

        public DemoBanner(DemoAdsView view, AdBannerSize size)
        {
            _view = view;
            _size = size;
        }

        public event Action? OnBannerAdLoaded;

        public event Action<AdError>? OnBannerAdLoadFailed
        {
            add { }
            remove { }
        }

        public void LoadAd() => _view.After(BannerLoadSeconds, () =>
        {
            if (_destroyed)
            {
                return;
            }
            _loaded = true;
            Refresh();
            OnBannerAdLoaded?.Invoke();
        });

        public void Show()
        {
            _hidden = false;
            Refresh();
        }

        public void Hide()
        {
            _hidden = true;
            Refresh();
        }

        public void Destroy()
        {
            _destroyed = true;
            Refresh();
        }

        private void Refresh() => _view.SetBanner(_size, _loaded && !_hidden && !_destroyed);
    }

    private sealed class DemoFullScreen : IInterstitialAd, IRewardedAd
    {
        private readonly DemoAdsView _view;

        // An interstitial's pacing (none for a rewarded advertisement, which the player asks for).
        private readonly InterstitialPacer? _pacer;
        private bool _shown;
        private bool _destroyed;

        public DemoFullScreen(DemoAdsView view, InterstitialPacer? pacer)
        {
            _view = view;
            _pacer = pacer;
        }

        public event Action? OnAdFullScreenContentClosed;

        public event Action<AdError>? OnAdFullScreenContentFailed;

        public event Action<long>? OnAdPaid;

        public bool CanShowAd() => Available && (_pacer is null || _pacer.Allows(_view.Clock));

        // Loaded and not used up. A show asked for is not refused by the pacing (a replay gives back the
        // answers it was recorded with).
        private bool Available => !_shown && !_destroyed && _view != null && !_view.IsShowingCard;

        public void Destroy() => _destroyed = true;

        public void Show()
        {
            if (!Begin())
            {
                return;
            }
            _pacer?.ShownAt(_view.Clock);
            _view.ShowInterstitial(() => OnAdFullScreenContentClosed?.Invoke());
        }

        public void Show(Action<AdReward> onReward)
        {
            if (!Begin())
            {
                return;
            }
            _view.ShowRewarded(
                () =>
                {
                    OnAdPaid?.Invoke(10_000);
                    onReward(new AdReward("Stars", 10));
                },
                () => OnAdFullScreenContentClosed?.Invoke());
        }

        private bool Begin()
        {
            if (!Available)
            {
                var error = new AdError(_shown ? "The advertisement was already shown." : "The advertisement cannot be shown now.");
                _view.After(0f, () => OnAdFullScreenContentFailed?.Invoke(error));
                return false;
            }
            _shown = true;
            return true;
        }
    }
}
