using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Makes a change of the ball's colour (a gate passed) seen: a ring widens from the ball in the new colour
/// and the ball's picture pops. The first colour of a run shows no flash.
/// </summary>
public sealed class BallColorFlash : Behaviour
{
    [Serialized]
    private Ball _ball = null!;

    [Serialized]
    private SpriteRenderer? _ring;

    /// <summary>The picture that pops (the ball's sprite object; its scale is no rule's).</summary>
    [Serialized]
    private Transform? _pop;

    [Serialized]
    private float _ringScale = 3.4f;

    [Serialized]
    private float _seconds = 0.35f;

    [Serialized]
    private float _popScale = 1.45f;

    private Color _last;
    private bool _seen;

    /// <summary>Colour changes flashed since the ball was made.</summary>
    public int Flashes { get; private set; }

    protected override void LateUpdate()
    {
        var color = _ball.GetColor();
        if (_seen && color == _last)
        {
            return;
        }
        if (_seen)
        {
            Flash(color);
        }
        _last = color;
        _seen = true;
    }

    private void Flash(Color color)
    {
        Flashes++;
        if (_ring != null)
        {
            RingBurst.Play(_ring, color, _ringScale, _seconds);
        }
        if (_pop != null)
        {
            _pop.KillTweens();
            _pop.LocalScale = new Vector3(_popScale, _popScale, 1f);
            _pop.TweenScale(Vector3.One, _seconds).SetEase(Ease.OutBack);
        }
    }
}
