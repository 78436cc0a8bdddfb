using Tintway.Engine;

namespace Tintway;

/// <summary>
/// How a lost run looks on the ball: where it died, a burst and a widening ring in its colour, a flash of
/// that colour over the play field and a short camera shake; every other part of the ball (glow, trail)
/// goes out of sight with its sprite, and comes back when a continued run shows the ball again (the echo
/// of the block that ended the run then fades, see <see cref="FatalEcho"/>).
/// </summary>
public sealed class BallDeath : Behaviour
{
    [Serialized]
    private Ball _ball = null!;

    /// <summary>The parts hidden with the ball and shown with it again (the sprite itself is the ball's own).</summary>
    [Serialized]
    private List<SceneObject> _parts = new();

    [Serialized]
    private ParticleEffect? _burst;

    [Serialized]
    private SpriteRenderer? _ring;

    [Serialized]
    private float _ringScale = 5f;

    [Serialized]
    private float _ringSeconds = 0.5f;

    [Serialized]
    private float _flashAlpha = 0.4f;

    [Serialized]
    private float _flashSeconds = 0.45f;

    [Serialized]
    private float _shake = 0.16f;

    [Serialized]
    private float _shakeSeconds = 0.35f;

    protected override void OnEnable()
    {
        _ball.Hidden += OnHidden;
        _ball.Shown += OnShown;
    }

    protected override void OnDisable()
    {
        _ball.Hidden -= OnHidden;
        _ball.Shown -= OnShown;
    }

    private void OnHidden()
    {
        var color = _ball.GetColor();
        foreach (var part in _parts)
        {
            if (part != null)
            {
                part.SetActive(false);
            }
        }
        if (_burst != null)
        {
            foreach (var effect in _burst.GetComponentsInChildren<ParticleEffect>())
            {
                effect.StartColor = color;
            }
            _burst.Play();
        }
        if (_ring != null)
        {
            RingBurst.Play(_ring, color, _ringScale, _ringSeconds);
        }
        if (ScreenFlash.Instance != null)
        {
            ScreenFlash.Instance.Flash(color, _flashAlpha, _flashSeconds);
        }
        if (CameraShake.Instance != null)
        {
            CameraShake.Instance.Shake(_shake, _shakeSeconds);
        }
    }

    private void OnShown()
    {
        FatalEcho.FadeOut();
        foreach (var part in _parts)
        {
            if (part != null)
            {
                part.SetActive(true);
            }
        }
        if (_ring != null)
        {
            RingBurst.Stop(_ring);
        }
    }
}
