using Tintway.Engine;

namespace Tintway;

/// <summary>
/// While the ball is invincible its trail runs through the hues of a rainbow, flowing along it, and lasts
/// longer so it shows beyond the rainbow look; when invincibility ends the trail takes the ball's colour
/// (the ball's own gradient) and its length again. The opacity along the trail stays the ball's.
/// Allocation-free while it runs.
/// </summary>
public sealed class RainbowTrail : Behaviour
{
    /// <summary>Colour keys along the trail.</summary>
    private const int Keys = 8;

    /// <summary>The part of the hue circle the trail spans at once.</summary>
    private const float HueSpan = 0.85f;

    [Serialized]
    private Ball _ball = null!;

    [Serialized]
    private TrailRenderer _trail = null!;

    /// <summary>Seconds for the hues to flow once round the colour circle.</summary>
    [Serialized]
    private float _cycleSeconds = 1.2f;

    /// <summary>How many times longer the trail lasts while it shows the rainbow.</summary>
    [Serialized]
    private float _timeFactor = 2.5f;

    private readonly GradientColorKey[] _keys = new GradientColorKey[Keys];
    private bool _rainbow;
    private float _time;

    /// <summary>Whether the trail shows the rainbow now.</summary>
    public bool Showing => _rainbow;

    protected override void LateUpdate()
    {
        if (_ball.Invincible)
        {
            float flow = Time.TimeSinceStart / MathF.Max(1e-3f, _cycleSeconds);
            for (int i = 0; i < Keys; i++)
            {
                float at = i / (Keys - 1f);
                _keys[i] = new GradientColorKey(Color.FromHsv(flow + at * HueSpan, 0.8f, 1f), at);
            }
            // The trail's own gradient (the ball's, with its opacity profile) gets these keys in place.
            _trail.ColorGradient.ColorKeys = _keys;
            if (!_rainbow)
            {
                _rainbow = true;
                _time = _trail.Time;
                _trail.Time = _time * _timeFactor;
            }
        }
        else if (_rainbow)
        {
            _rainbow = false;
            _trail.Time = _time;
            _ball.SetColor(_ball.GetColor());
        }
    }
}
