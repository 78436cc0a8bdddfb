using Tintway.Engine;

namespace Tintway.Fuzz.Tests;

/// <summary>
/// The stored player record read by the real <see cref="PlayerDataManager"/> in the game scene: a record
/// that cannot be read is kept aside under its backup key, never lost, and the game goes on with a fresh one.
/// </summary>
public sealed class PlayerRecordFuzzTests : IDisposable
{
    private readonly HeadlessHost _host;

    public PlayerRecordFuzzTests()
    {
        Log.WriteToConsole = false;
        // What the app hands the engine at start: the types the scene names (the shell's and the localisation
        // package's) are then found whatever the tests before have loaded.
        ShellContent.Register();
        _host = new HeadlessHost(assetsDirectory: Path.Combine(AppContext.BaseDirectory, "assets"));
        GameOptions.Current = new GameOptions { Ads = "none", NoAudio = true, Headless = true };
        Assert.True(Scenes.LoadNow("Game"));
        _host.Step();
        EngineObject.DestroyImmediate(PlayerDataManager.Instance);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_damaged_record_is_kept_aside_and_a_fresh_one_starts()
    {
        var corpus = new[]
        {
            """{"MutedBGM":false,"MutedSFX":true,"Vibration":true,"NoAds":false,"CurrentLanguageCode":"vi","CurrentBall":"Classic","OwnedBalls":["Classic","Neon","Classic"],"Stars":120}""",
            """{"MutedBGM":true,"Stars":2147483647,"OwnedBalls":[]}""",
            """{"CurrentBall":"Gone","OwnedBalls":null,"Stars":-5,"Extra":{"a":[1,2]}}""",
        };
        int aside = 0;
        FuzzRun.Run("player record", Mutator.ForText(71, corpus), input =>
        {
            var text = FuzzText.Decode(input);
            StoredSettings.SetString(PlayerDataManager.DataKey, text);
            int before = _host.LogEntries.Count;
            var so = new SceneObject("FuzzPlayerData");
            var manager = so.AddComponent<PlayerDataManager>();
            try
            {
                _host.Step();
                Assert.DoesNotContain(_host.LogEntries.Skip(before), e => e.Type == LogType.Exception);
                Assert.NotNull(manager.Data);
                Assert.NotEmpty(manager.Data.CurrentBall);
                Assert.Equal(manager.Data.OwnedBalls.Distinct().Count(), manager.Data.OwnedBalls.Count);
                if (StoredSettings.HasKey(PlayerDataManager.BackupKey))
                {
                    aside++;
                    return StoredSettings.GetString(PlayerDataManager.BackupKey) == text;
                }
                // Not kept aside: then the text was a readable record and the manager holds what it said.
                return Readable(text);
            }
            finally
            {
                EngineObject.DestroyImmediate(so);
                StoredSettings.DeleteKey(PlayerDataManager.BackupKey);
            }
        });
        FuzzRun.Report("player record: " + aside + " unreadable records kept aside, the others read");
    }

    private static bool Readable(string text)
    {
        try
        {
            JsonRecords.FromJsonOverwrite(text, new PlayerData());
            return true;
        }
        catch (JsonRecordException)
        {
            return false;
        }
    }
}
