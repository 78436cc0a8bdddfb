/*
 * Keeps the HUD's own copies of score and stars, apart from the totals the run holds. A broken
 * block or collected star calls a Start...Flyback method, which launches an icon from that
 * object's place toward its counter and leaves the number alone; UpdateNewScore and UpdateStar
 * then change the numbers. Init sets the starting values and clears both overlays. Each overlay
 * has two independent controls: Show/Hide switches its object, Start/Stop runs its alpha pulse.
 */
using System.Globalization;
using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The in-run HUD: the score and star counters, the icons that fly points and stars to them, and the two
/// power-up overlays with their warning pulse. The counters only change when an icon arrives.
/// </summary>
public sealed class UIEffectManager : Behaviour
{
    /// <summary>The star balance format: the number followed by inline sprite 0.</summary>
    public const string StarFormat = "{0}<sprite=0>";

    /// <summary>
    /// Set in Awake; blocks and stars use it without a null check, so the HUD must be awake before
    /// the first contact.
    /// </summary>
    public static UIEffectManager Instance = null!;

    [Serialized]
    private Transform _gameplay = null!;

    [Serialized]
    private TextLabel _score = null!;

    [Serialized]
    private TextLabel _stars = null!;

    [Serialized]
    private Flyback _scoreFlyback = null!;

    [Serialized]
    private Flyback _starFlyback = null!;

    [Serialized]
    private RectTransform _canvasRect = null!;

    [Serialized]
    private Camera? _camera;

    [Serialized]
    private Image _invincilittyEffect = null!;

    [Serialized]
    private Image _shrinkEffect = null!;

    [Serialized]
    private int _currentScore;

    /// <summary>
    /// Sum of the gains that have arrived, the end value of the count-up; _currentScore is the
    /// number on screen and trails it while the count runs.
    /// </summary>
    [Serialized]
    private int _nextScore;

    [Serialized]
    private int _currentStars;

    /// <summary>The invincibility overlay's pulse; present only while it pulses.</summary>
    public Tween? _invincibilityTweener;

    /// <summary>The shrink overlay's pulse; present only while it pulses.</summary>
    public Tween? _shrinkTweener;

    private Tween? _scoreTweener;

    public int CurrentScore => _currentScore;

    public int CurrentStars => _currentStars;

    public Image InvincibilityOverlay => _invincilittyEffect;

    public Image ShrinkOverlay => _shrinkEffect;

    protected override void Awake() => Instance = this;

    private Camera Cam => _camera != null ? _camera : Camera.Main!;

    public void Init()
    {
        _currentScore = 0;
        _nextScore = 0;
        // NormalStar adds to the record before its icon flies, so this balance is read only here
        // and UpdateStar counts on from it.
        _currentStars = RunServices.Record.Stars;
        _score.Text = _currentScore.ToString(CultureInfo.InvariantCulture);
        _stars.Text = string.Format(CultureInfo.InvariantCulture, StarFormat, _currentStars);
        StopEffects();
    }

    public void StopEffects()
    {
        HideInvincibility();
        HideShrink();
        StopInvincibilityEffect();
        StopShrinkEffect();
    }

    public void ShowInvincibility() => _invincilittyEffect.SceneObject.SetActive(true);

    public void HideInvincibility() => _invincilittyEffect.SceneObject.SetActive(false);

    public void ShowShrink() => _shrinkEffect.SceneObject.SetActive(true);

    public void HideShrink() => _shrinkEffect.SceneObject.SetActive(false);

    public void StartInvincibilityEffect() => _invincibilityTweener = Pulse(_invincibilityTweener, _invincilittyEffect);

    public void StopInvincibilityEffect() => _invincibilityTweener = StopPulse(_invincibilityTweener, _invincilittyEffect);

    public void StartShrinkEffect() => _shrinkTweener = Pulse(_shrinkTweener, _shrinkEffect);

    public void StopShrinkEffect() => _shrinkTweener = StopPulse(_shrinkTweener, _shrinkEffect);

    private static Tween Pulse(Tween? running, Image overlay)
    {
        // Two tweens on one overlay would fight over its alpha, so the old one goes first. The new
        // one loops without end, 0.3 s each way.
        running?.Kill();
        return overlay.TweenAlpha(0.2f, 0.3f).SetLoops(-1, LoopType.Yoyo);
    }

    private static Tween? StopPulse(Tween? running, Image overlay)
    {
        if (running is not null)
        {
            running.Kill();
        }
        // A fade of no duration: fully opaque at once.
        overlay.SetAlpha(1f);
        // Callers store this null in their tween field, which marks the pulse as stopped.
        return null;
    }

    public Vector2 WorldToCanvas(Transform trans)
    {
        var v = Cam.WorldToViewportPoint(trans.Position);
        var size = _canvasRect.Size;
        // Viewport 0..1 becomes an offset from the canvas centre: on a 1000 by 2000 canvas, (0.75,
        // 0.5) gives (250, 0).
        return new Vector2(v.X * size.X - size.X * 0.5f, v.Y * size.Y - size.Y * 0.5f);
    }

    public void StartScoreFlyback(Transform block, int gain)
    {
        var icon = Launch(_scoreFlyback, block);
        var text = icon.GetComponent<TextLabel>();
        if (text != null)
        {
            text.Text = "+" + gain.ToString(CultureInfo.InvariantCulture);
        }
        icon.StartFlyback(_score.Transform, gain);
    }

    public void StartStarFlyback(Transform star)
    {
        var icon = Launch(_starFlyback, star);
        icon.StartFlyback(_stars.Transform, null);
    }

    private Flyback Launch(Flyback template, Transform from)
    {
        var icon = Instantiate(template, _canvasRect);
        icon.SceneObject.SetActive(true);
        var rect = icon.SceneObject.UseRectTransform();
        rect.AnchoredPosition = WorldToCanvas(from);
        rect.SyncLayout();
        // The icon is placed under the canvas because its position is in canvas units, then moved
        // under the gameplay transform. The layout sync comes first so that the world position
        // kept here is the new one.
        icon.Transform.SetParent(_gameplay, worldPositionStays: true);
        return icon;
    }

    /// <summary>Counts the score counter up by the gain that just arrived.</summary>
    public void UpdateNewScore(object? data)
    {
        if (_scoreTweener is not null)
        {
            _scoreTweener.Kill();
            _scoreTweener = null;
        }
        // Adds to the target, not to the number shown, so killing an unfinished count loses
        // nothing: showing 10 on the way to 30, a gain of 5 counts from 10 to 35. Null data adds
        // 0.
        _nextScore += Convert.ToInt32(data, CultureInfo.InvariantCulture);
        _scoreTweener = Tweens.Integer(_currentScore, _nextScore, 0.5f, v =>
        {
            _currentScore = v;
            _score.Text = v.ToString(CultureInfo.InvariantCulture);
        }).SetTarget(this);
    }

    public void UpdateStar()
    {
        _currentStars++;
        _stars.Text = string.Format(CultureInfo.InvariantCulture, StarFormat, _currentStars);
    }
}
