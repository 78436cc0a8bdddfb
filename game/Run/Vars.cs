namespace Tintway;

/// <summary>Process-wide state of the current run. Never saved.</summary>
public static class Vars
{
    /// <summary>Arenas spawned in this run; the next one is placed at height 15 × this.</summary>
    public static int currentArena;

    /// <summary>Score of the current run.</summary>
    public static int score;

    /// <summary>True while the game is frozen waiting for the rewarded advertisement that continues a lost run.</summary>
    public static bool GameOverPaused;

    /// <summary>Back to the main menu: the arena count and the score are cleared together.</summary>
    public static void ResetRun()
    {
        currentArena = 0;
        score = 0;
    }
}
