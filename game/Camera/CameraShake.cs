using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// A short shake of the main camera's picture (a lost run), through the camera's draw offset: only what is
/// drawn shakes; the camera's place, the visibility tests and the steering never see it. The last one
/// created is the instance.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public static CameraShake Instance = null!;

    private Camera? _camera;
    private float _amplitude;
    private float _seconds;
    private float _left;

    /// <summary>Whether a shake runs now.</summary>
    public bool Shaking => _left > 0f;

    protected override void Awake()
    {
        Instance = this;
        _camera = GetComponent<Camera>();
    }

    /// <summary>Shakes by up to <paramref name="amplitude"/> world units, dying away over <paramref name="seconds"/>.</summary>
    public void Shake(float amplitude, float seconds)
    {
        _amplitude = amplitude;
        _seconds = MathF.Max(1e-3f, seconds);
        _left = _seconds;
    }

    protected override void LateUpdate()
    {
        if (_camera == null)
        {
            return;
        }
        if (_left <= 0f)
        {
            _camera.DrawOffset = Vector3.Zero;
            return;
        }
        _left -= Time.DeltaTime;
        float k = _amplitude * MathF.Max(0f, _left / _seconds);
        // A fixed wobble rather than random numbers, so the run's random draws stay the same.
        float t = _left * 60f;
        _camera.DrawOffset = new Vector3(MathF.Sin(t * 2.3f), MathF.Cos(t * 3.1f), 0f) * k;
    }

    protected override void OnDisable()
    {
        _left = 0f;
        if (_camera != null)
        {
            _camera.DrawOffset = Vector3.Zero;
        }
    }
}
