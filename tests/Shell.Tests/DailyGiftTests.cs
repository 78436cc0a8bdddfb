/*
 * Tests the daily gift by moving a fake clock instead of waiting. Open installs the clock, starts
 * a game and opens the gift panel; the clock is a delegate over a test's local variable, so
 * assigning that variable moves time and the next frame reacts to it. The rule lives in two stored
 * settings, the moment counting began and a day count, which tests seed in beforeLoad and read
 * back later. A gift falls due when the whole 24-hour periods since the start reach the day count,
 * which then becomes those periods plus one.
 */
using System.Globalization;
using Tintway.Engine;

namespace Tintway.Shell.Tests;

/// <summary>The daily gift with an injected clock.</summary>
public sealed class DailyGiftTests
{
    /// <summary>
    /// A time in mid-morning keeps the 24-hour marks apart from midnight, so counting calendar days
    /// would give different results.
    /// </summary>
    private static readonly DateTime Start = new(2025, 3, 1, 9, 30, 15, DateTimeKind.Local);

    /// <summary>
    /// Starts a game on the given clock and leaves it on the gift panel after one frame. The clock
    /// goes in before the caller's own set-up and before loading, so the game never starts on the
    /// real time. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static (ShellFixture F, DailyGift Gift) Open(Func<DateTime> clock, Action? beforeLoad = null)
    {
        var f = new ShellFixture(ads: "none", beforeLoad: () =>
        {
            LocalClock.Use(clock);
            beforeLoad?.Invoke();
        });
        LocalClock.Use(clock);
        f.Tap("MainMenu/Gift");
        f.Host.Step();
        return (f, f.Find("GiftMenu").GetComponent<DailyGift>()!);
    }

    /// <summary>
    /// Reads the store on each use, so it shows what the game has saved and not a value held by the
    /// panel.
    /// </summary>
    private static int Days => StoredSettings.GetInt(ShellKeys.NumberOfDaysPlaying);

    [Fact]
    public void The_first_frame_offers_a_gift_and_restarts_the_clock_without_a_countdown()
    {
        var now = Start;
        var (f, gift) = Open(() => now);
        using (f)
        {
            Assert.Equal(1, Days);
            Assert.Equal(Start, DateTime.Parse(StoredSettings.GetString(ShellKeys.FirstStartedPlaying), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
            Assert.True(gift.giftButton.ActiveSelf);
            Assert.Equal("Your gift is ready!", gift.giftTimer.Text);   // no countdown that frame
        }
    }

    /// <summary>
    /// With a count of 1, 75 hours hold three whole periods, so a gift is due and the count becomes
    /// 4. With a count of 3, 49 hours hold only two, so the next mark is at 72 hours; the 23 hours
    /// left read 22:59:59, as the countdown shows a second less. A clock set back by 2 hours leaves
    /// 26 hours and pays nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 23 * 60 + 59, false, 1, "NEXT GIFT:\n00:00:59")]
    [InlineData(1, 24 * 60, true, 2, "Your gift is ready!")]
    [InlineData(1, 75 * 60, true, 4, "Your gift is ready!")]
    [InlineData(3, 49 * 60, false, 3, "NEXT GIFT:\n22:59:59")]
    [InlineData(1, -120, false, 1, "NEXT GIFT:\n25:59:59")]
    public void Gifts_fall_due_at_each_24_hour_mark(int days, int minutes, bool due, int daysAfter, string countdown)
    {
        var now = Start;
        var (f, gift) = Open(() => now, () =>
        {
            StoredSettings.SetString(ShellKeys.FirstStartedPlaying, GiftClock.Format(Start));
            StoredSettings.SetInt(ShellKeys.NumberOfDaysPlaying, days);
        });
        using (f)
        {
            // Hidden by hand first, so that a visible button below can only come from the frame
            // stepped after the clock moved.
            gift.giftButton.SetActive(false);
            now = Start.AddMinutes(minutes);
            f.Host.Step();
            Assert.Equal(due, gift.giftButton.ActiveSelf);
            Assert.Equal(daysAfter, Days);
            Assert.Equal(countdown, gift.giftTimer.Text);
        }
    }

    [Fact]
    public void A_due_gift_not_claimed_before_quitting_still_waits_after_a_restart_and_the_gift_button_shows_a_badge()
    {
        // The three games below share this directory, which is what carries the settings over a
        // restart; the random name keeps test runs apart.
        var data = Path.Combine(Path.GetTempPath(), "tintway-gift-" + Guid.NewGuid().ToString("N"));
        var now = Start;
        try
        {
            using (var f = new ShellFixture("none", dataDirectory: data, beforeLoad: () => LocalClock.Use(() => now)))
            {
                Assert.True(f.Find("MainMenu/Gift/Badge").ActiveSelf);          // the very first gift waits
                f.Tap("MainMenu/Gift");
                f.Host.Step();
                Assert.True(f.Find("GiftMenu/Claim").ActiveSelf);
                Assert.Equal("Your gift is ready!", f.Find("GiftMenu/Timer").GetComponent<TextLabel>()!.Text);
            }

            // Quit without claiming; an hour later it is still there.
            now = Start.AddHours(1);
            using (var f = new ShellFixture("none", dataDirectory: data, beforeLoad: () => LocalClock.Use(() => now)))
            {
                Assert.True(f.Find("MainMenu/Gift/Badge").ActiveSelf);
                f.Tap("MainMenu/Gift");
                Assert.True(f.Find("GiftMenu/Claim").ActiveSelf);
                f.Tap("GiftMenu/Claim");
                Assert.InRange(f.Data.Data.Stars, 10, 99);
                f.Tap("GiftMenu/Opened/Card/Collect");
                f.Host.Step();
                // The countdown still runs to 24 hours after Start, not after the claim: one hour
                // has passed, so 23 remain.
                Assert.Equal("NEXT GIFT:\n22:59:59", f.Find("GiftMenu/Timer").GetComponent<TextLabel>()!.Text);
                f.Tap("GiftMenu/Back");
                // The badge looks again only at intervals, so the test waits one interval and a
                // little more before expecting it to be gone.
                f.Step(GiftBadge.CheckSeconds + 0.1f);
                Assert.False(f.Find("MainMenu/Gift/Badge").ActiveSelf);
            }

            // The next falls due while the game is closed: the badge says so before the panel is opened.
            now = Start.AddHours(24.5);
            using (var f = new ShellFixture("none", dataDirectory: data, beforeLoad: () => LocalClock.Use(() => now)))
            {
                Assert.True(f.Find("MainMenu/Gift/Badge").ActiveSelf);
                f.Tap("MainMenu/Gift");
                f.Host.Step();
                Assert.True(f.Find("GiftMenu/Claim").ActiveSelf);
                Assert.Equal(2, Days);
            }
        }
        finally
        {
            // Runs after the inner using blocks have disposed their games, so the settings store
            // is no longer in use when its directory goes.
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Decades_without_playing_give_one_gift_and_the_day_count_at_once()
    {
        // The 5 extra hours keep the span off an exact 24-hour mark. It covers 21915 whole days,
        // so the count is expected to jump to 21916 in one go and not by one per frame.
        var first = Start.AddYears(-60).AddHours(-5);
        var now = Start;
        var (f, gift) = Open(() => now, () =>
        {
            StoredSettings.SetString(ShellKeys.FirstStartedPlaying, GiftClock.Format(first));
            StoredSettings.SetInt(ShellKeys.NumberOfDaysPlaying, 1);
        });
        using (f)
        {
            Assert.True(gift.giftButton.ActiveSelf);
            Assert.Equal((int)Math.Floor((Start - first).TotalHours / 24) + 1, Days);
            // Catching up changes the count only; the start stays, so later gifts keep to the same
            // marks.
            Assert.Equal(GiftClock.Format(first), StoredSettings.GetString(ShellKeys.FirstStartedPlaying));
        }
    }

    /// <summary>
    /// The first three rows store a start out of range and the last two an impossible count. Those
    /// two hold the same moment as Start, so for them the restart shows in the count and the
    /// warning, not in the stored moment.
    /// </summary>
    [Theory]
    [InlineData("0001-01-01T00:00:00", 1)]
    [InlineData("1900-06-01T12:00:00", 3)]
    [InlineData("9999-12-31T23:59:59", 1)]
    [InlineData("2025-03-01T09:30:15", -4)]
    [InlineData("2025-03-01T09:30:15", int.MaxValue)]
    public void An_impossible_start_or_day_count_restarts_the_count_like_an_unreadable_one(string stored, int days)
    {
        var now = Start;
        var (f, gift) = Open(() => now, () =>
        {
            StoredSettings.SetString(ShellKeys.FirstStartedPlaying, stored);
            StoredSettings.SetInt(ShellKeys.NumberOfDaysPlaying, days);
        });
        using (f)
        {
            Assert.Equal(1, Days);
            Assert.Equal(GiftClock.Format(Start), StoredSettings.GetString(ShellKeys.FirstStartedPlaying));
            Assert.Contains(f.Messages(LogType.Warning), m => m.Contains(stored, StringComparison.Ordinal));
            // Unlike a first launch, a restart after bad data gives no gift: the player waits a
            // full period, so spoiling the settings earns nothing.
            Assert.Equal("NEXT GIFT:\n23:59:59", gift.giftTimer.Text);
        }
    }

    [Fact]
    public void A_claimed_gift_pays_what_its_label_shows()
    {
        var now = Start;
        var (f, gift) = Open(() => now);
        using (f)
        {
            f.Tap("GiftMenu/Claim");
            Assert.False(gift.giftButton.ActiveSelf);
            Assert.True(gift.gift.ActiveSelf);
            // The player began with no stars, so the whole balance is the prize.
            int won = f.Data.Data.Stars;
            Assert.InRange(won, 10, 99);
            Assert.Equal("+" + won + " Stars", gift.numberOfStars.Text);
            // The reveal: the panel's balance still shows the stars before the gift, then counts them in.
            var balance = f.Find("GiftMenu/StarChip/Text").GetComponent<TextLabel>()!;
            Assert.Equal("0<sprite=0>", balance.Text);
            Assert.True(gift.reveal!.Playing);
            // Stops shortly after counting begins, when the label may show any part of the prize;
            // the next 0.6 seconds complete it.
            f.Step(GiftReveal.CountStart + 0.2f);
            int counted = int.Parse(balance.Text.Replace("<sprite=0>", ""), System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(counted, 1, won);
            f.Step(0.6f);
            Assert.Equal(won + "<sprite=0>", balance.Text);
            Assert.Equal(1f, f.Find("GiftMenu/Opened/Card/Star").Transform.LocalScale.X, 3);
            f.Tap("GiftMenu/Opened/Card/Collect");
            Assert.False(gift.gift.ActiveSelf);
        }
    }

    [Fact]
    public void Collecting_during_the_reveal_ends_it_on_the_new_balance()
    {
        var now = Start;
        var (f, gift) = Open(() => now);
        using (f)
        {
            f.Tap("GiftMenu/Claim");
            // No time passes between the two taps, so the reveal is cut off before counting starts
            // and the label has to jump to the final balance.
            f.Tap("GiftMenu/Opened/Card/Collect");
            Assert.False(gift.reveal!.Playing);
            Assert.Equal(f.Data.Data.Stars + "<sprite=0>", f.Find("GiftMenu/StarChip/Text").GetComponent<TextLabel>()!.Text);
        }
    }

    [Fact]
    public void The_stored_moment_reads_back_to_the_tick_in_any_culture_and_an_unreadable_one_restarts_the_count()
    {
        var moment = new DateTime(2025, 11, 30, 23, 59, 58, 123, DateTimeKind.Local);
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var text = GiftClock.Format(moment);
            // The default calendar of ar-SA is not Gregorian, so text written or read with the
            // current culture would not give the same moment back.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            Assert.True(GiftClock.TryParse(text, out var back));
            Assert.Equal(moment, back);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        var now = Start;
        var (f, gift) = Open(() => now, () =>
        {
            StoredSettings.SetString(ShellKeys.FirstStartedPlaying, "not a date");
            // A believable count beside an unreadable date must be dropped too, since it means
            // nothing without its start.
            StoredSettings.SetInt(ShellKeys.NumberOfDaysPlaying, 5);
        });
        using (f)
        {
            Assert.Equal(1, Days);
            Assert.Equal(GiftClock.Format(Start), StoredSettings.GetString(ShellKeys.FirstStartedPlaying));
            Assert.Contains(f.Messages(LogType.Warning), m => m.Contains("not a date", StringComparison.Ordinal));
            Assert.Equal("NEXT GIFT:\n23:59:59", gift.giftTimer.Text);
        }
    }
}
