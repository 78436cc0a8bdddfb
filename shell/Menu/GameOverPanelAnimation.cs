using System.Globalization;
using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// How the game-over panel comes in: the dim fades up, the card rises a little into place and fades in,
/// the run's score counts up from 0 to what the panel was given, and a "NEW BEST" mark pops up when the
/// run beat the stored best score. None of it gates the controls: they take keys and clicks from the
/// panel's first frame, and the rise is short enough that a click where a control settles lands on it.
/// It counts scaled time (the panel shows at full speed).
/// </summary>
public sealed class GameOverPanelAnimation : Behaviour
{
    [Serialized]
    private RectTransform _card = null!;

    [Serialized]
    private CanvasGroup _cardGroup = null!;

    [Serialized]
    private Image? _dim;

    [Serialized]
    private TextLabel _score = null!;

    [Serialized]
    private SceneObject? _newBest;

    /// <summary>How far below its place the card starts, in canvas units.</summary>
    [Serialized]
    private float _rise = 60f;

    [Serialized]
    private float _inSeconds = 0.25f;

    [Serialized]
    private float _countSeconds = 0.8f;

    private Vector2 _cardPlace;
    private float _dimAlpha = -1f;
    private bool _placed;

    private float _shownFor;

    /// <summary>Whether the score is still counting up.</summary>
    public bool Counting { get; private set; }

    /// <summary>Whether the card has risen into its place.</summary>
    public bool Settled => _shownFor >= _inSeconds;

    protected override void Update() => _shownFor += Time.DeltaTime;

    protected override void OnEnable()
    {
        if (!_placed)
        {
            _cardPlace = _card.AnchoredPosition;
            _dimAlpha = _dim != null ? _dim.Color.A : -1f;
            _placed = true;
        }
        Kill();
        _shownFor = 0f;
        _card.AnchoredPosition = _cardPlace - new Vector2(0f, _rise);
        _card.TweenAnchorPos(_cardPlace, _inSeconds).SetEase(Ease.OutBack).SetTarget(this);
        _cardGroup.Alpha = 0f;
        _cardGroup.TweenAlpha(1f, _inSeconds * 0.8f).SetTarget(this);
        if (_dim != null)
        {
            _dim.SetAlpha(0f);
            _dim.TweenAlpha(_dimAlpha, _inSeconds).SetTarget(this);
        }
        if (_newBest != null)
        {
            _newBest.SetActive(false);
        }
        int final = int.TryParse(_score.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0;
        CountUp(final);
    }

    protected override void OnDisable()
    {
        Kill();
        _card.AnchoredPosition = _cardPlace;
        _cardGroup.Alpha = 1f;
        if (_dim != null && _dimAlpha >= 0f)
        {
            _dim.SetAlpha(_dimAlpha);
        }
    }

    private void CountUp(int final)
    {
        var label = _score;
        label.Text = "0";
        Counting = true;
        Tweens.Integer(0, final, _countSeconds, v => label.Text = v.ToString(CultureInfo.InvariantCulture))
            .SetDelay(_inSeconds * 0.6f)
            .SetEase(Ease.OutCubic)
            .SetTarget(this)
            .OnComplete(() =>
            {
                label.Text = final.ToString(CultureInfo.InvariantCulture);
                Counting = false;
                ShowNewBest();
            });
    }

    private void ShowNewBest()
    {
        if (_newBest == null || !LastRun.NewBest)
        {
            return;
        }
        _newBest.SetActive(true);
        var t = _newBest.Transform;
        t.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        t.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).SetTarget(this);
    }

    private void Kill()
    {
        Tweens.Kill(this);
        Counting = false;
    }
}
