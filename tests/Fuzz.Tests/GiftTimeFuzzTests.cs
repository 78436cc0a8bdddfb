using System.Globalization;
using Tintway.Engine;

namespace Tintway.Fuzz.Tests;

/// <summary>
/// The daily gift's stored start time and day count, read by the real <see cref="DailyGift"/> each frame:
/// any stored pair leaves a readable start, a day count of at least 1 and a countdown (or, when a gift
/// fell due, the word that one waits), in one frame.
/// </summary>
public sealed class GiftTimeFuzzTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 5, 17, 14, 3, 9, DateTimeKind.Local);
    private static readonly int[] DayCounts = [0, 1, 2, 3, 30, 366, -1, int.MinValue, int.MaxValue, 36526];
    private readonly HeadlessHost _host;
    private readonly DailyGift _gift;

    public GiftTimeFuzzTests()
    {
        Log.WriteToConsole = false;
        // A real settings database: each stored write costs what it costs in the game; the game's texts.
        _host = new HeadlessHost(assetsDirectory: Path.Combine(AppContext.BaseDirectory, "assets"));
        com.kelvane.DeviceLanguageReader.Override = () => com.kelvane.DeviceLanguage.English;
        ShellTexts.Start();
        LocalClock.Use(() => Now);
        var panel = new SceneObject("GiftMenu");
        _gift = panel.AddComponent<DailyGift>();
        _gift.giftTimer = new SceneObject("Timer").AddComponent<TextLabel>();
        _gift.numberOfStars = new SceneObject("Stars").AddComponent<TextLabel>();
        _gift.giftButton = new SceneObject("Claim");
        _gift.gift = new SceneObject("Opened");
        _host.Step();
    }

    public void Dispose()
    {
        com.kelvane.DeviceLanguageReader.Override = null;
        LocalClock.Use(null);
        _host.Dispose();
    }

    [Fact]
    public void Any_stored_start_time_leaves_a_usable_clock_after_one_frame()
    {
        var corpus = new[]
        {
            GiftClock.Format(Now.AddHours(-30)),
            GiftClock.Format(new DateTime(2025, 3, 1, 9, 30, 15, DateTimeKind.Utc)),
            GiftClock.Format(DateTime.MinValue),
            GiftClock.Format(new DateTime(1925, 1, 1)),
            GiftClock.Format(Now.AddDays(3)),
            GiftClock.Format(DateTime.MaxValue),
            Now.AddDays(-2).ToString(CultureInfo.InvariantCulture),
            Now.AddDays(-2).ToString(new CultureInfo("de-DE")),
            "not a date",
        };
        FuzzRun.Run("gift time", Mutator.ForText(81, corpus), input =>
        {
            StoredSettings.SetString(ShellKeys.FirstStartedPlaying, FuzzText.Decode(input));
            StoredSettings.SetInt(ShellKeys.NumberOfDaysPlaying, DayCounts[input.Length % DayCounts.Length]);
            StoredSettings.SetInt(ShellKeys.GiftWaiting, 0);
            _host.Step();
            Assert.True(GiftClock.TryParse(StoredSettings.GetString(ShellKeys.FirstStartedPlaying), out _));
            Assert.InRange(StoredSettings.GetInt(ShellKeys.NumberOfDaysPlaying), 1, 36526);
            if (StoredSettings.GetInt(ShellKeys.GiftWaiting) == 1)
            {
                Assert.Equal("Your gift is ready!", _gift.giftTimer.Text);
            }
            else
            {
                Assert.StartsWith("NEXT GIFT:\n", _gift.giftTimer.Text);
            }
        });
    }
}
