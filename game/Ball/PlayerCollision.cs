using Tintway.Engine;

namespace Tintway;

/// <summary>
/// What a touch does: a block of the ball's colour (or any block while invincible) breaks and scores,
/// anything else ends the run. Gates and stars have their own handlers; stars only sound here.
/// </summary>
public sealed class PlayerCollision : Behaviour
{
    /// <summary>Name of the colour-change gate's object.</summary>
    public const string GateName = "ChangeColor";

    [Serialized]
    private Ball _ball = null!;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var o = other.SceneObject;
        if (o.Name == GateName)
        {
            return;
        }
        if (o.GetComponent<Star>() != null)
        {
            RunServices.Sounds.PlayVFXMusic("StarCollectSound", 1f);
            return;
        }
        var ball = GetComponent<Ball>();
        var block = o.GetComponent<Obstacle>();
        Color? b = ball != null ? ball.GetColor() : null;
        Color? k = block != null ? block.GetColor() : null;
        if (Color.Equal(b, k) || _ball.Invincible)
        {
            Break(o, block);
        }
        else
        {
            Lose(o, block);
        }
    }

    private void Break(SceneObject o, Obstacle? block)
    {
        if (block == null)
        {
            // An invincible ball touched a trigger that is no block: nothing to break or score.
            return;
        }
        block.DestroyObstacle();
        StoredSettings.SetInt(StatKeys.DestroyedObjects, StoredSettings.GetInt(StatKeys.DestroyedObjects) + 1);
        RunServices.Sounds.PlayVFXMusic("ObstacleDestorySound", 1f);
        if (RunServices.Record.Vibration)
        {
            Vibration.Vibrate();
        }
        Destroy(o, 5f);
    }

    private void Lose(SceneObject o, Obstacle? block)
    {
        // What ended the run stays in sight (an echo of the block) and is named on the game-over panel.
        if (block != null)
        {
            LastRun.EndedBy(block.GetColor());
            FatalEcho.Leave(o, block.GetColor());
        }
        else
        {
            LastRun.EndedBy(default);
        }
        StoredSettings.SetInt(StatKeys.LastScore, Vars.score);
        LastRun.NewBest = Vars.score > StoredSettings.GetInt(StatKeys.BestScore);
        if (LastRun.NewBest)
        {
            StoredSettings.SetInt(StatKeys.BestScore, Vars.score);
        }
        _ball.DestroyBall();
        GameEvents.OnRunLost();
        var manager = SceneObject.Find("GameManager");
        var handler = manager == null ? null : manager.GetComponent<IGameOverHandler>();
        if (handler != null)
        {
            handler.GameOver();
        }
        else
        {
            Log.Error("The scene object \"GameManager\" with its game-over handler was not found; the game-over screen cannot show.");
        }
        RunServices.Sounds.PlayVFXMusic("ExplosionSound", 1f);
        Destroy(o);
    }
}
