using Tintway.Engine;

namespace Tintway;

/// <summary>
/// While the ball is invincible its trail runs through the palette's colours, flowing along it; when
/// invincibility ends the trail takes the ball's colour again (the ball's own gradient). The opacity along
/// the trail stays the ball's. Allocation-free while it runs.
/// </summary>
public sealed class RainbowTrail : Behaviour
{
    /// <summary>Colour keys along the trail.</summary>
    private const int Keys = 6;

    [Serialized]
    private Ball _ball = null!;

    [Serialized]
    private TrailRenderer _trail = null!;

    /// <summary>Seconds for the colours to flow one palette entry along the trail.</summary>
    [Serialized]
    private float _stepSeconds = 0.12f;

    private readonly GradientColorKey[] _keys = new GradientColorKey[Keys];
    private bool _rainbow;

    /// <summary>Whether the trail shows the rainbow now.</summary>
    public bool Showing => _rainbow;

    protected override void LateUpdate()
    {
        if (_ball.Invincible)
        {
            var palette = ColorManager.Instance.GetColors();
            if (palette.Count == 0)
            {
                return;
            }
            float flow = Time.TimeSinceStart / MathF.Max(1e-3f, _stepSeconds);
            for (int i = 0; i < Keys; i++)
            {
                float at = i + flow;
                int a = (int)MathF.Floor(at);
                float f = at - a;
                var from = palette[Mod(a, palette.Count)].MainColor;
                var to = palette[Mod(a + 1, palette.Count)].MainColor;
                _keys[i] = new GradientColorKey(Color.LerpUnclamped(from, to, f), i / (Keys - 1f));
            }
            // The trail's own gradient (the ball's, with its opacity profile) gets these keys in place.
            _trail.ColorGradient.ColorKeys = _keys;
            _rainbow = true;
        }
        else if (_rainbow)
        {
            _rainbow = false;
            _ball.SetColor(_ball.GetColor());
        }
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
