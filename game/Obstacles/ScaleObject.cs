using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>Pulses its object's scale to a size and back for ever (yo-yo, default easing).</summary>
public sealed class ScaleObject : Behaviour
{
    [Serialized]
    private float _scale = 0.75f;

    [Serialized]
    private float _duration = 0.5f;

    protected override void Start() =>
        Transform.TweenScale(new Vector3(_scale, _scale, _scale), _duration).SetLoops(-1, LoopType.Yoyo);
}
