using System.Globalization;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The statistics screen: fills its labels from stored settings and the player record each time it is
/// shown. Owned things are shown over what there is: balls owned over the balls of the catalogue, trails
/// (the item shop's items) owned over the trails.
/// </summary>
public sealed class Stats : Behaviour
{
    public TextLabel lastScore = null!;
    public TextLabel bestScore = null!;
    public TextLabel? ballsOwned;
    public TextLabel itemsOwned = null!;
    public TextLabel starsCollected = null!;
    public TextLabel destroyedObjects = null!;
    public TextLabel gamesPlayed = null!;

    protected override void OnEnable()
    {
        lastScore.Text = Number(StatKeys.LastScore);
        bestScore.Text = Number(StatKeys.BestScore);
        if (ballsOwned != null)
        {
            var catalogue = BallManager.Instance != null ? BallManager.Instance.GetBalls() : new List<BallData>();
            var record = PlayerDataManager.Instance;
            int owned = record == null ? 0 : catalogue.Count(b => record.HaveBall(b.Name));
            ballsOwned.Text = OverTotal(owned, catalogue.Count);
        }
        var trails = TrailCatalogue.Load();
        int count = trails == null ? 0 : trails.Trails.Count;
        itemsOwned.Text = OverTotal(SelectItem.OwnedCount(count), count);
        starsCollected.Text = Number(StatKeys.TotalNumberOfStars);
        destroyedObjects.Text = Number(StatKeys.DestroyedObjects);
        gamesPlayed.Text = Number(StatKeys.GamesPlayed);
    }

    private static string OverTotal(int owned, int total) => string.Format(CultureInfo.InvariantCulture, "{0} / {1}", owned, total);

    private static string Number(string key) => StoredSettings.GetInt(key).ToString(CultureInfo.InvariantCulture);
}
