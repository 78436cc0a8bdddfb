using Tintway.Engine;

namespace Tintway;

/// <summary>What a run reads from and adds to the player's record (the shell's record manager provides it).</summary>
public interface IPlayerRecord
{
    /// <summary>The chosen ball skin's name.</summary>
    string CurrentBall { get; }

    /// <summary>Whether the vibration switch is on.</summary>
    bool Vibration { get; }

    /// <summary>The star balance.</summary>
    int Stars { get; }

    /// <summary>Adds stars to the balance (and stores the record).</summary>
    void AddStar(int amount);

    /// <summary>
    /// The colours of the trail the player chose in the shop, head first, or null for the default trail
    /// in the ball's own colour. The ball's trail applies them when it is coloured (<see cref="TrailLook"/>).
    /// </summary>
    IReadOnlyList<Color>? TrailColors => null;
}
