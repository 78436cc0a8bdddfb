using System.Collections;
using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// A short shake of the main camera (a lost run). The offset is added after the camera has followed the
/// ball (this component comes after <see cref="CameraFollow"/> on the camera) and taken off again once the
/// frame is drawn, so only the picture shakes: the camera's place, the visibility tests and the steering
/// never see it. The last one created is the instance.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public static CameraShake Instance = null!;

    private float _amplitude;
    private float _seconds;
    private float _left;
    private Vector3 _applied;
    private Routine? _undo;

    /// <summary>Whether a shake runs now.</summary>
    public bool Shaking => _left > 0f;

    protected override void Awake() => Instance = this;

    /// <summary>Shakes by up to <paramref name="amplitude"/> world units, dying away over <paramref name="seconds"/>.</summary>
    public void Shake(float amplitude, float seconds)
    {
        _amplitude = amplitude;
        _seconds = MathF.Max(1e-3f, seconds);
        _left = _seconds;
        if (_undo is null || _undo.IsDone)
        {
            _undo = StartRoutine(UndoAfterDrawing());
        }
    }

    protected override void LateUpdate()
    {
        if (_left <= 0f)
        {
            return;
        }
        _left -= Time.DeltaTime;
        float k = _amplitude * MathF.Max(0f, _left / _seconds);
        // A fixed wobble rather than random numbers, so the run's random draws stay the same.
        float t = _left * 60f;
        _applied = new Vector3(MathF.Sin(t * 2.3f), MathF.Cos(t * 3.1f), 0f) * k;
        Transform.Position += _applied;
    }

    private IEnumerator UndoAfterDrawing()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            Transform.Position -= _applied;
            _applied = Vector3.Zero;
            if (_left <= 0f)
            {
                _undo = null;
                yield break;
            }
        }
    }

    protected override void OnDisable()
    {
        Transform.Position -= _applied;
        _applied = Vector3.Zero;
        _left = 0f;
    }
}
