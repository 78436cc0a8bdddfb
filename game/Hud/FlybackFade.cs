using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Keeps flying "+N" labels readable: each fades and shrinks over the last part of its flight, so labels
/// arriving together at the score counter melt into it instead of piling up on it.
/// </summary>
public sealed class FlybackFade : Behaviour
{
    /// <summary>The part of the flight (0..1) after which the label starts to fade.</summary>
    [Serialized]
    private float _from = 0.45f;

    /// <summary>The scale the label has shrunk to when it arrives.</summary>
    [Serialized]
    private float _endScale = 0.55f;

    [Serialized]
    private Graphic _graphic = null!;

    private float _age;
    private float _alpha = 1f;
    private Vector3 _scale = Vector3.One;

    protected override void Start()
    {
        _alpha = _graphic.Color.A;
        _scale = Transform.LocalScale;
    }

    protected override void Update()
    {
        float duration = GameplayManager.Instance.GameplayConfigs.FlybackDuration;
        _age += Time.DeltaTime;
        float t = duration > 0f ? Math.Clamp(_age / duration, 0f, 1f) : 1f;
        float k = _from >= 1f ? 0f : Math.Clamp((t - _from) / (1f - _from), 0f, 1f);
        float ease = k;
        _graphic.SetAlpha(_alpha * (1f - ease));
        Transform.LocalScale = _scale * (1f - (1f - _endScale) * ease);
    }
}
