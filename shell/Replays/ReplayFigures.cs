using System.Globalization;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Figures for --report that compare a run with its replay: the last position of the last run's ball,
/// exactly ("lastBallPosition" as round-trip numbers, "lastBallPositionBits" as the float bits in hex).
/// </summary>
public static class ReplayFigures
{
    private static bool _installed;
    private static SceneObject? _ball;
    private static float _x;
    private static float _y;
    private static bool _seen;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }
        _installed = true;
        GameEvents.RunStarted += ball => _ball = ball;
        EngineLoop.FrameEnded += () =>
        {
            if (_ball != null)
            {
                var p = _ball.Transform.Position;
                _x = p.X;
                _y = p.Y;
                _seen = true;
            }
        };
        Figures.Provide("lastBallPosition", () => _seen ? _x.ToString("R", CultureInfo.InvariantCulture) + "," + _y.ToString("R", CultureInfo.InvariantCulture) : "");
        Figures.Provide("lastBallPositionBits", () => _seen ? Hex(_x) + "," + Hex(_y) : "");
    }

    private static string Hex(float v) => BitConverter.SingleToUInt32Bits(v).ToString("X8", CultureInfo.InvariantCulture);
}
