/*
 * Pins down the JSON text in which the player record is kept in the settings store. Each test
 * builds a ShellFixture, which loads the shell over a store that beforeLoad may fill first, then
 * works on the record through f.Data and reads the raw text back through Stored. f.Data is the
 * manager that changes and saves, and f.Data.Data is the record it holds in memory, so the two can
 * differ until the next save. Comparing whole strings makes a renamed, reordered or added key fail
 * here.
 */
using Tintway.Engine;

namespace Tintway.Shell.Tests;

/// <summary>The player record as stored: the exact text on a fresh install and after each kind of change; damaged and partial records.</summary>
public sealed class PlayerDataTests
{
    /// <summary>
    /// CurrentBall is empty here although the first ball is already selected in memory: the
    /// selection alone causes no save. Any change to the record's keys or their order must be
    /// repeated in this text.
    /// </summary>
    private const string Fresh = "{\"MutedBGM\":false,\"MutedSFX\":false,\"Vibration\":true,\"NoAds\":false,\"CurrentLanguageCode\":\"\",\"CurrentBall\":\"\",\"OwnedBalls\":[\"Classic\",\"Plain\"],\"Stars\":0}";

    /// <summary>
    /// Reads the store anew at each use, so a test can look at the text before and after a step.
    /// </summary>
    private static string Stored => StoredSettings.GetString(PlayerDataManager.DataKey);

    [Fact]
    public void A_fresh_install_stores_the_free_balls_and_selects_the_first_with_the_next_save()
    {
        using var f = new ShellFixture(ads: "none");
        Assert.Equal(Fresh, Stored);
        Assert.Equal("Classic", f.Data.Data.CurrentBall);
    }

    /// <summary>
    /// Each case begins with 25 stars. RemoveStar takes them all and ends at 0, while AddBall still
    /// ends at 25, because adding a ball charges nothing by itself.
    /// </summary>
    [Theory]
    [InlineData("AddStar", "{\"MutedBGM\":false,\"MutedSFX\":false,\"Vibration\":true,\"NoAds\":false,\"CurrentLanguageCode\":\"\",\"CurrentBall\":\"Classic\",\"OwnedBalls\":[\"Classic\",\"Plain\"],\"Stars\":25}")]
    [InlineData("RemoveStar", "{\"MutedBGM\":false,\"MutedSFX\":false,\"Vibration\":true,\"NoAds\":false,\"CurrentLanguageCode\":\"\",\"CurrentBall\":\"Classic\",\"OwnedBalls\":[\"Classic\",\"Plain\"],\"Stars\":0}")]
    [InlineData("AddBall", "{\"MutedBGM\":false,\"MutedSFX\":false,\"Vibration\":true,\"NoAds\":false,\"CurrentLanguageCode\":\"\",\"CurrentBall\":\"Classic\",\"OwnedBalls\":[\"Classic\",\"Plain\",\"Gem\"],\"Stars\":25}")]
    [InlineData("SetCurrentBall", "{\"MutedBGM\":false,\"MutedSFX\":false,\"Vibration\":true,\"NoAds\":false,\"CurrentLanguageCode\":\"\",\"CurrentBall\":\"Plain\",\"OwnedBalls\":[\"Classic\",\"Plain\"],\"Stars\":25}")]
    [InlineData("ToggleBGM", "{\"MutedBGM\":true,\"MutedSFX\":false,\"Vibration\":true,\"NoAds\":false,\"CurrentLanguageCode\":\"\",\"CurrentBall\":\"Classic\",\"OwnedBalls\":[\"Classic\",\"Plain\"],\"Stars\":25}")]
    [InlineData("ToggleSFX", "{\"MutedBGM\":false,\"MutedSFX\":true,\"Vibration\":true,\"NoAds\":false,\"CurrentLanguageCode\":\"\",\"CurrentBall\":\"Classic\",\"OwnedBalls\":[\"Classic\",\"Plain\"],\"Stars\":25}")]
    [InlineData("ToggleVibration", "{\"MutedBGM\":false,\"MutedSFX\":false,\"Vibration\":false,\"NoAds\":false,\"CurrentLanguageCode\":\"\",\"CurrentBall\":\"Classic\",\"OwnedBalls\":[\"Classic\",\"Plain\"],\"Stars\":25}")]
    [InlineData("SetLanguageAndQuit", "{\"MutedBGM\":false,\"MutedSFX\":false,\"Vibration\":true,\"NoAds\":false,\"CurrentLanguageCode\":\"fr\",\"CurrentBall\":\"Classic\",\"OwnedBalls\":[\"Classic\",\"Plain\"],\"Stars\":25}")]
    public void Each_change_stores_the_whole_record_in_key_order(string change, string expected)
    {
        using var f = new ShellFixture(ads: "none");
        var d = f.Data;
        // This first save also writes the ball selected at load, which is why the expected texts
        // hold "Classic" where Fresh holds an empty string.
        d.AddStar(25);
        switch (change)
        {
            case "RemoveStar":
                Assert.True(d.RemoveStar(25));
                break;
            case "AddBall":
                d.AddBall("Gem");
                d.AddBall("Gem");             // already owned: unchanged, still saved
                break;
            case "SetCurrentBall":
                d.SetCurrentBall("Plain");
                break;
            case "ToggleBGM":
                d.ToggleBGM();
                // A muted channel stands at -80 and an open one at 0. Checking both shows that the
                // toggle reached its own channel and left the other alone.
                Assert.True(Mixer("BGM") == -80f && Mixer("SFX") == 0f);
                break;
            case "ToggleSFX":
                d.ToggleSFX();
                Assert.True(Mixer("SFX") == -80f && Mixer("BGM") == 0f);
                break;
            case "ToggleVibration":
                d.ToggleVibration();
                break;
            case "SetLanguageAndQuit":
                d.SetLanguage("fr");
                Assert.DoesNotContain("\"fr\"", Stored);     // written with the next save only
                // Quitting is what saves the language: SetLanguage changed only the record in
                // memory.
                EngineLoop.ApplicationQuit();
                break;
        }
        Assert.Equal(expected, Stored);
    }

    [Fact]
    public void Stars_change_only_within_the_balance_and_listeners_hear_each_change_once()
    {
        using var f = new ShellFixture(ads: "none");
        var heard = new List<int>();
        // The listener receives the new balance, not the difference: adding 7 gives 7 and removing
        // 7 gives 0. The refused removal of 8 must leave no entry between them.
        f.Data.OnCurrencyChange.Add(heard.Add);
        f.Data.AddStar(7);
        Assert.False(f.Data.RemoveStar(8));
        Assert.True(f.Data.HaveEnoughStar(7));
        Assert.True(f.Data.RemoveStar(7));
        Assert.Equal(new[] { 7, 0 }, heard);
        Assert.Equal(0, f.Data.Data.Stars);
    }

    [Fact]
    public void An_unreadable_record_is_kept_aside_logged_and_replaced_by_a_fresh_one()
    {
        // The text stops before its closing brace, so it cannot be parsed as JSON.
        const string damaged = "{\"MutedBGM\":true,\"Stars\":12";
        using var f = new ShellFixture(ads: "none", beforeLoad: () =>
        {
            StoredSettings.SetString(PlayerDataManager.DataKey, damaged);
            // With the backup key already taken, the damaged text has to go under the next free
            // name, the key with ".1" added, and the older backup stays.
            StoredSettings.SetString(PlayerDataManager.BackupKey, "an older backup");
        });
        Assert.Equal(Fresh, Stored);
        Assert.Equal("an older backup", StoredSettings.GetString(PlayerDataManager.BackupKey));
        Assert.Equal(damaged, StoredSettings.GetString(PlayerDataManager.BackupKey + ".1"));
        Assert.Contains(f.Messages(LogType.Error), m => m.Contains(PlayerDataManager.BackupKey + ".1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_missing_keys_takes_the_fresh_values_for_them_and_later_free_balls_are_appended()
    {
        // The stored list holds "Plain" twice and lacks "Classic". Loading drops the repeat, keeps
        // the order of the rest and appends the missing free ball: Plain, Retired, Classic.
        using var f = new ShellFixture(ads: "none", beforeLoad: () =>
            StoredSettings.SetString(PlayerDataManager.DataKey, "{\"MutedSFX\":true,\"CurrentBall\":\"Retired\",\"OwnedBalls\":[\"Plain\",\"Plain\",\"Retired\"],\"Stars\":3}"));
        var d = f.Data.Data;
        Assert.True(d.Vibration);
        Assert.True(d.MutedSFX);
        Assert.False(d.MutedBGM);
        Assert.Equal("Retired", d.CurrentBall);                      // not in the catalogue: left as it is
        Assert.Equal(new[] { "Plain", "Retired", "Classic" }, d.OwnedBalls);
        Assert.Equal(3, d.Stars);
        // The stored mute takes effect at load, without any toggle being called.
        Assert.Equal(-80f, Mixer("SFX"));
    }

    private static float Mixer(string parameter)
    {
        // The assertion makes an unknown parameter name fail here, where otherwise its out value
        // could pass for a real level.
        Assert.True(Resources.Load<AudioMixer>("Configs/Mixer")!.GetFloat(parameter, out var db));
        return db;
    }
}
