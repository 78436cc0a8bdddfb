using System.Globalization;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The daily gift: once per 24 hours counted from the first start, a claim control appears that pays
/// 10 to 99 stars; a countdown shows the time to the next gift. The clock lives in two stored keys. A gift
/// that fell due waits (stored under "giftWaiting") until it is claimed, also across restarts; while one
/// waits the panel says so in place of the countdown. The panel shows the star balance; a claimed gift
/// opens with a short reveal that counts its stars into it.
/// </summary>
public sealed class DailyGift : Behaviour
{
    public TextLabel giftTimer = null!;
    public SceneObject giftButton = null!;
    public SceneObject gift = null!;
    public TextLabel numberOfStars = null!;

    /// <summary>The opening of a claimed gift and the panel's balance (optional).</summary>
    public GiftReveal? reveal;
    public CountingLabel? balance;

    protected override void OnEnable()
    {
        if (balance != null && PlayerDataManager.Instance != null && PlayerDataManager.Instance.Data is not null)
        {
            balance.Set(PlayerDataManager.Instance.Data.Stars);
        }
        if (StoredSettings.GetInt(ShellKeys.GiftWaiting) == 1)
        {
            giftButton.SetActive(true);
        }
    }

    protected override void Start()
    {
        if (StoredSettings.GetString(ShellKeys.FirstStartedPlaying).Length == 0)
        {
            StoredSettings.SetString(ShellKeys.FirstStartedPlaying, GiftClock.Format(LocalClock.Now));
        }
    }

    protected override void Update()
    {
        if (StoredSettings.GetInt(ShellKeys.NumberOfDaysPlaying, 0) == 0)
        {
            StoredSettings.SetInt(ShellKeys.NumberOfDaysPlaying, 1);
            StoredSettings.SetString(ShellKeys.FirstStartedPlaying, GiftClock.Format(LocalClock.Now));
            OfferGift();
            // No countdown this frame: the panel says the gift is ready.
            ShowTimer(TimeSpan.Zero);
            return;
        }
        var now = LocalClock.Now;
        var stored = StoredSettings.GetString(ShellKeys.FirstStartedPlaying);
        int days = StoredSettings.GetInt(ShellKeys.NumberOfDaysPlaying, 1);
        if (!GiftClock.TryParse(stored, out var first) || !GiftClock.IsPlausible(first, days, now))
        {
            // Unreadable, or a moment or day count no clock could have given (centuries away, a negative
            // count): the count starts again from now rather than never offering a gift again.
            Log.Warning("The daily gift's start time \"" + stored + "\" (day " + days.ToString(CultureInfo.InvariantCulture)
                + ") cannot be used; the day count starts again from now.");
            StoredSettings.SetInt(ShellKeys.NumberOfDaysPlaying, 1);
            StoredSettings.SetString(ShellKeys.FirstStartedPlaying, GiftClock.Format(now));
            first = now;
            days = 1;
        }
        var elapsed = now - first;
        double hours = elapsed.TotalHours;
        if (hours / days >= 24.0)
        {
            // However many periods were missed, one gift is offered and the count is stored once.
            StoredSettings.SetInt(ShellKeys.NumberOfDaysPlaying, GiftClock.PeriodsBegun(hours));
            OfferGift();
        }
        ShowTimer(elapsed);
    }

    /// <summary>Whether a gift waits now: one not claimed yet, the very first one, or one whose 24-hour mark has passed.</summary>
    public static bool GiftWaiting(DateTime now)
    {
        if (StoredSettings.GetInt(ShellKeys.GiftWaiting) == 1)
        {
            return true;
        }
        int days = StoredSettings.GetInt(ShellKeys.NumberOfDaysPlaying, 0);
        if (days == 0)
        {
            return true;
        }
        return GiftClock.TryParse(StoredSettings.GetString(ShellKeys.FirstStartedPlaying), out var first)
            && (now - first).TotalHours / days >= 24.0;
    }

    private void OfferGift()
    {
        StoredSettings.SetInt(ShellKeys.GiftWaiting, 1);
        giftButton.SetActive(true);
    }

    private void ShowTimer(TimeSpan elapsed)
    {
        var text = StoredSettings.GetInt(ShellKeys.GiftWaiting) == 1
            ? ShellTexts.Get(TextIds.GiftReady)
            : ShellTexts.Get(TextIds.NextGift, GiftClock.Countdown(elapsed));
        if (giftTimer.Text != text)
        {
            giftTimer.Text = text;
        }
    }

    /// <summary>Claims the gift (bound to the claim control).</summary>
    public void GetGift()
    {
        giftButton.SetActive(false);
        StoredSettings.SetInt(ShellKeys.GiftWaiting, 0);
        gift.SetActive(true);
        int n = Rand.Range(10, 100);
        int before = PlayerDataManager.Instance.Data.Stars;
        PlayerDataManager.Instance.AddStar(n);
        numberOfStars.Text = ShellTexts.Get(TextIds.GiftStars, n);
        SoundManager.Instance.PlayVFXMusic("ButtonSound", 1f);
        if (reveal != null)
        {
            reveal.Play(before, PlayerDataManager.Instance.Data.Stars);
        }
        else if (balance != null)
        {
            balance.Count(PlayerDataManager.Instance.Data.Stars);
        }
    }

    /// <summary>Puts the opened gift away (bound to its collect control).</summary>
    public void CloseGift()
    {
        if (reveal != null)
        {
            reveal.Finish();
        }
        gift.SetActive(false);
        SoundManager.Instance.PlayVFXMusic("ButtonSound", 1f);
    }
}
