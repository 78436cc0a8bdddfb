/*
 * Copies the selected ball's sprite from the player's record to this object's own Image, on enable
 * and again on Start, in case the record was not there yet.
 */
using Tintway.Engine;

namespace Tintway;

/// <summary>Shows the selected ball's picture on its image each time it is shown.</summary>
public sealed class CurrentBallPreview : Behaviour
{
    protected override void OnEnable() => Refresh();

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var data = PlayerDataManager.Instance;
        var image = GetComponent<Image>();
        if (data == null || data.Data is null || BallManager.Instance == null || image == null)
        {
            // The image keeps its present picture until a later call.
            return;
        }
        var ball = BallManager.Instance.GetBall(data.Data.CurrentBall);
        if (ball is not null && ball.Sprite != null)
        {
            image.Sprite = ball.Sprite;
        }
    }
}
