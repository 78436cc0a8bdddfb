using System.Globalization;
using Tintway.Engine;

namespace Tintway;

/// <summary>The statistics screen: fills its six labels from stored settings each time it is shown.</summary>
public sealed class Stats : Behaviour
{
    public TextLabel lastScore = null!;
    public TextLabel bestScore = null!;
    public TextLabel itemsOwned = null!;
    public TextLabel starsCollected = null!;
    public TextLabel destroyedObjects = null!;
    public TextLabel gamesPlayed = null!;

    protected override void OnEnable()
    {
        lastScore.Text = Number(StatKeys.LastScore);
        bestScore.Text = Number(StatKeys.BestScore);
        int balls = BallManager.Instance != null ? BallManager.Instance.GetBalls().Count : 0;
        itemsOwned.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", StoredSettings.GetInt(ShellKeys.ItemsOwned) + 1, balls);
        starsCollected.Text = Number(StatKeys.TotalNumberOfStars);
        destroyedObjects.Text = Number(StatKeys.DestroyedObjects);
        gamesPlayed.Text = Number(StatKeys.GamesPlayed);
    }

    private static string Number(string key) => StoredSettings.GetInt(key).ToString(CultureInfo.InvariantCulture);
}
