using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The main menu's ball: breathing (a gentle pulse of its size) and floating up and down a little, on real
/// time. (It does not turn: the skins' light falls from the top left, and a turning highlight looks wrong.)
/// </summary>
public sealed class MenuBallMotion : Behaviour
{
    /// <summary>How far the ball floats up and down, in canvas units.</summary>
    public float Float = 14f;

    /// <summary>How much larger the ball grows at the top of a breath (0.06: 6 %).</summary>
    public float Pulse = 0.06f;

    /// <summary>Seconds of one breath.</summary>
    public float PulseSeconds = 2.4f;

    private float _time;
    private Vector2 _rest;
    private bool _placed;

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        var rect = SceneObject.RectTransform;
        if (rect == null)
        {
            return;
        }
        if (!_placed)
        {
            _rest = rect.AnchoredPosition;
            _placed = true;
        }
        _time += Time.UnscaledDeltaTime;
        float phase = _time * MathF.Tau / PulseSeconds;
        float breath = 1f + Pulse * 0.5f * (1f - MathF.Cos(phase));
        Transform.LocalScale = new Vector3(breath, breath, 1f);
        // The float runs at half the breath's pace, so the two never look like one motion.
        rect.AnchoredPosition = _rest + new Vector2(0f, Float * MathF.Sin(phase * 0.5f));
    }

    protected override void OnDisable()
    {
        Transform.LocalScale = Vector3.One;
        if (_placed && SceneObject.RectTransform != null)
        {
            SceneObject.RectTransform.AnchoredPosition = _rest;
        }
    }
}
