using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The settings panel's on/off switch: a knob that slides sideways and a background that changes colour;
/// the row's icon, when given, shows its "off" picture while the switch is off.
/// </summary>
public sealed class SliderToggle : Behaviour
{
    public const float AnimationSeconds = 0.3f;

    [Serialized]
    private RectTransform _slideArea = null!;

    [Serialized]
    private Color _untoggledColor;

    [Serialized]
    private Color _toggledColor;

    [Serialized]
    private Image _background = null!;

    [Serialized]
    private float _pos;

    [Serialized]
    private float _size;

    [Serialized]
    private bool _toggled;

    [Serialized]
    private bool _setup;

    /// <summary>The row's icon and its two pictures (optional).</summary>
    [Serialized]
    private Image? _icon;

    [Serialized]
    private Sprite? _onSprite;

    [Serialized]
    private Sprite? _offSprite;

    private Tween? _moveTween;
    private Tween? _colorTween;

    public bool Toggled => _toggled;

    public void Setup(bool toggled)
    {
        if (!_setup)
        {
            _slideArea.SyncLayout();
            _pos = _slideArea.LocalPosition.X;
            _size = _slideArea.Size.X;
            _setup = true;
        }
        _toggled = toggled;
        KillTweens();
        _background.Color = toggled ? _toggledColor : _untoggledColor;
        ShowIcon();
        // Placed at once (a move of no duration).
        var p = _slideArea.LocalPosition;
        _slideArea.LocalPosition = new Vector3(Target(toggled), p.Y, p.Z);
    }

    public void Toggle()
    {
        _toggled = !_toggled;
        KillTweens();
        _moveTween = _slideArea.TweenLocalMoveX(Target(_toggled), AnimationSeconds);
        _colorTween = _background.TweenColor(_toggled ? _toggledColor : _untoggledColor, AnimationSeconds);
        ShowIcon();
    }

    private void ShowIcon()
    {
        var sprite = _toggled ? _onSprite : _offSprite;
        if (_icon != null && sprite != null)
        {
            _icon.Sprite = sprite;
        }
    }

    protected override void OnDisable()
    {
        KillTweens();
        if (_setup)
        {
            var p = _slideArea.LocalPosition;
            _slideArea.LocalPosition = new Vector3(_pos, p.Y, p.Z);
        }
    }

    private float Target(bool on) => on ? _pos + _size : _pos;

    private void KillTweens()
    {
        _moveTween?.Kill();
        _colorTween?.Kill();
        _moveTween = null;
        _colorTween = null;
    }
}
