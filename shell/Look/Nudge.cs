using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Small motions that answer a player's action on a control, on real time (they also play while the game
/// is paused): <see cref="Shake"/> (a refusal: a quick sideways shake that dies down) and
/// <see cref="Pop"/> (a success: the object swells and settles). The object comes back exactly to where
/// and how large it was, also when a motion is started again before the last one ended.
/// </summary>
public sealed class Nudge : Behaviour
{
    public const float ShakeSeconds = 0.4f;
    public const float ShakeDistance = 16f;
    public const float PopSeconds = 0.32f;
    public const float PopScale = 1.16f;

    private Vector3 _restPosition;
    private Vector3 _restScale = Vector3.One;
    private bool _shaking;
    private bool _popping;
    private Tween? _shake;
    private Tween? _pop;

    /// <summary>Whether a motion is going on.</summary>
    public bool Moving => _shaking || _popping;

    /// <summary>Shakes the object sideways (adding the motion to it when it has none yet).</summary>
    public static void Shake(SceneObject target) => Of(target).StartShake();

    /// <summary>Makes the object swell and settle.</summary>
    public static void Pop(SceneObject target) => Of(target).StartPop();

    private static Nudge Of(SceneObject target)
    {
        var nudge = target.GetComponent<Nudge>();
        return nudge != null ? nudge : target.AddComponent<Nudge>();
    }

    private void StartShake()
    {
        if (!_shaking)
        {
            var rect = SceneObject.RectTransform;
            if (rect != null)
            {
                rect.SyncLayout();
            }
            _restPosition = Transform.LocalPosition;
        }
        _shake?.Kill();
        _shaking = true;
        _shake = Tweens.Number(0f, 1f, ShakeSeconds, t =>
        {
            float x = MathF.Sin(t * MathF.PI * 6f) * (1f - t) * ShakeDistance;
            Transform.LocalPosition = _restPosition + new Vector3(x, 0f, 0f);
        }).SetEase(Ease.Linear).SetIgnoreTimeScale().SetTarget(this).OnComplete(EndShake);
    }

    private void StartPop()
    {
        if (!_popping)
        {
            _restScale = Transform.LocalScale;
        }
        _pop?.Kill();
        _popping = true;
        _pop = Tweens.Number(0f, 1f, PopSeconds, t =>
        {
            float k = 1f + (PopScale - 1f) * MathF.Sin(t * MathF.PI) * (1f - 0.35f * t);
            Transform.LocalScale = _restScale * k;
        }).SetEase(Ease.Linear).SetIgnoreTimeScale().SetTarget(this).OnComplete(EndPop);
    }

    private void EndShake()
    {
        _shaking = false;
        _shake = null;
        Transform.LocalPosition = _restPosition;
    }

    private void EndPop()
    {
        _popping = false;
        _pop = null;
        Transform.LocalScale = _restScale;
    }

    protected override void OnDisable()
    {
        _shake?.Kill();
        _pop?.Kill();
        if (_shaking)
        {
            EndShake();
        }
        if (_popping)
        {
            EndPop();
        }
    }
}
