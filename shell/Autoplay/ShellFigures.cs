using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The meta-game's figures for --report: continued runs and the stored values at exit (statistics and the
/// player record). The stored values are read while the store is open and kept for the report, which is
/// written after the store has been closed.
/// </summary>
public static class ShellFigures
{
    private static bool _installed;
    private static Snapshot _last = new();

    public static void Install()
    {
        if (_installed)
        {
            return;
        }
        _installed = true;
        Figures.Provide("continues", () => Menus.Continues);
        Figures.Provide("gamesPlayed", () => Read().GamesPlayed);
        Figures.Provide("lastScore", () => Read().LastScore);
        Figures.Provide("storedBestScore", () => Read().BestScore);
        Figures.Provide("destroyedObjects", () => Read().DestroyedObjects);
        Figures.Provide("totalNumberOfStars", () => Read().TotalNumberOfStars);
        Figures.Provide("stars", () => Read().Stars);
        Figures.Provide("ownedBalls", () => Read().OwnedBalls);
        Figures.Provide("vibration", () => Read().Vibration);
        Figures.Provide("language", () => ShellTexts.Language);
    }

    /// <summary>Takes the stored values now (called when the app quits, before the store closes).</summary>
    public static void Capture()
    {
        if (StoredSettings.IsOpen || StoredSettings.IsReadOnly)
        {
            _last = Take();
        }
    }

    private static Snapshot Read() => StoredSettings.IsOpen || StoredSettings.IsReadOnly ? _last = Take() : _last;

    private static Snapshot Take()
    {
        var s = new Snapshot
        {
            GamesPlayed = StoredSettings.GetInt(StatKeys.GamesPlayed),
            LastScore = StoredSettings.GetInt(StatKeys.LastScore),
            BestScore = StoredSettings.GetInt(StatKeys.BestScore),
            DestroyedObjects = StoredSettings.GetInt(StatKeys.DestroyedObjects),
            TotalNumberOfStars = StoredSettings.GetInt(StatKeys.TotalNumberOfStars),
        };
        if (StoredSettings.HasKey(PlayerDataManager.DataKey))
        {
            try
            {
                var record = JsonRecords.FromJson<PlayerData>(StoredSettings.GetString(PlayerDataManager.DataKey));
                s.Stars = record.Stars;
                s.Vibration = record.Vibration;
                s.OwnedBalls = (record.OwnedBalls ?? new List<string>()).ToArray();
            }
            catch (Exception e) when (e is FormatException or ArgumentException)
            {
                s.OwnedBalls = [];
            }
        }
        return s;
    }

    private sealed class Snapshot
    {
        public long GamesPlayed;
        public long LastScore;
        public long BestScore;
        public long DestroyedObjects;
        public long TotalNumberOfStars;
        public long Stars;
        public string[] OwnedBalls = [];
        public bool Vibration = true;
    }
}
