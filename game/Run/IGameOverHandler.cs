namespace Tintway;

/// <summary>Takes over when a run is lost: the component on the scene object "GameManager" that shows the game-over flow.</summary>
public interface IGameOverHandler
{
    void GameOver();
}
