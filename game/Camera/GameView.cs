using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The shapes of game view a run is made for: portrait, from 0.45 (a 20:9 phone) to 0.6 (3:5) width ÷
/// height. A window of another shape shows a view of the nearest of these shapes, centred, with the
/// backdrop around it. Within them the camera's size rule gives a field about as wide as on a 9:16 phone
/// (±2.84 to ±2.92 units), so the ball (kept one contact radius inside the view) always meets the gate and
/// every full row of the arenas, which span at least ±2.62 units; a wider view would let it pass beside
/// them (the chain of arenas would stop), and from 2:3 on the size rule holds at 4 units and puts the
/// ball within an eighth of the view's height from the bottom, under the banner.
/// </summary>
public static class GameView
{
    public const float MinAspect = 0.45f;
    public const float MaxAspect = 0.6f;

    /// <summary>Holds a host's game view within the run's shapes (the app and the tests both start hosts this way).</summary>
    public static T Fit<T>(T options) where T : GameHostOptions
    {
        options.MinViewAspect = MinAspect;
        options.MaxViewAspect = MaxAspect;
        return options;
    }
}
