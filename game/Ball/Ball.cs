using System.Collections;
using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The ball's look and its two timed power-ups: its colour (sprite tint and trail), invincibility (rainbow
/// look, larger contact circle) and shrink (half size, thinner trail); it also hides and shows the ball
/// when a run is lost and continued.
/// </summary>
public sealed class Ball : Behaviour
{
    /// <summary>Radius of the contact circle normally and while the rainbow look is shown.</summary>
    public const float NormalRadius = 0.6f;
    public const float RainbowRadius = 1.6f;

    /// <summary>Remaining seconds below which a power-up's overlay pulses.</summary>
    public const float WarningSeconds = 5f;

    [Serialized]
    private SpriteRenderer _ball = null!;

    [Serialized]
    private PlayerMovement _pm = null!;

    [Serialized]
    private SceneObject _rainbow = null!;

    [Serialized]
    private CircleCollider2D _collider = null!;

    [Serialized]
    private TrailRenderer _tr = null!;

    [Serialized]
    private Color _color;

    [Serialized]
    private Vector3 _originalScale;

    [Serialized]
    private float _trailWidth;

    private Routine? _invincibilityRoutine;

    [Serialized]
    private float _invincibilityTime;

    /// <summary>True while invincibility runs; the contact rules read it.</summary>
    public bool Invincible;

    private Routine? _shrinkRoutine;

    [Serialized]
    private float _shrinkTime;

    /// <summary>Remaining invincibility in seconds (0 when idle).</summary>
    public float InvincibilityTime => _invincibilityRoutine is null ? 0f : _invincibilityTime;

    /// <summary>Remaining shrink in seconds (0 when idle).</summary>
    public float ShrinkTime => _shrinkRoutine is null ? 0f : _shrinkTime;

    public bool IsShrunk => _shrinkRoutine is not null;

    /// <summary>The contact circle's radius in world units now.</summary>
    public float ContactRadius => _collider.Radius * MathF.Abs(Transform.LossyScale.X);

    protected override void Start()
    {
        var skin = BallManager.Instance.GetBall(RunServices.Record.CurrentBall);
        if (skin is not null)
        {
            _ball.Sprite = skin.Sprite;
        }
        else
        {
            // The stored name is not in the catalogue (a skin removed by an update): keep the template's picture.
            Log.Warning("Ball skin '" + RunServices.Record.CurrentBall + "' is not in the catalogue; the default look is used.");
        }
        _originalScale = Transform.LocalScale;
        _trailWidth = _tr.StartWidth;
    }

    public void SetColor(Color color)
    {
        _color = color;
        _ball.Material.SetColor("_TeamColor", color);
        _tr.ColorGradient = TrailLook.For(color, RunServices.Record.TrailColors);
    }

    public Color GetColor() => _color;

    /// <summary>After the ball was hidden at a fatal contact (its look, <see cref="BallDeath"/>, listens).</summary>
    public event Action? Hidden;

    /// <summary>After a hidden ball was shown again (a continued run).</summary>
    public event Action? Shown;

    /// <summary>Hides the ball, stops its steering and its contacts (game over); running power-ups go on.</summary>
    public void DestroyBall()
    {
        _ball.SceneObject.SetActive(false);
        _pm.Enabled = false;
        // A hidden ball takes no part in contacts: moving blocks would otherwise end the run again and again.
        _collider.Enabled = false;
        Hidden?.Invoke();
    }

    public void ShowBall()
    {
        _ball.SceneObject.SetActive(true);
        _pm.Enabled = true;
        _collider.Enabled = true;
        Shown?.Invoke();
    }

    public void StartInvincibility(float time)
    {
        var configs = GameplayManager.Instance.GameplayConfigs;
        if (_invincibilityRoutine is not null)
        {
            _invincibilityTime = configs.InvincibleDuration;
            return;
        }
        _invincibilityTime = time == 0f ? configs.InvincibleDuration : time;
        _invincibilityRoutine = StartRoutine(InvincibilityRoutine());
        if (_invincibilityRoutine.IsDone)
        {
            _invincibilityRoutine = null;
        }
    }

    public void StartShrink(float time)
    {
        var configs = GameplayManager.Instance.GameplayConfigs;
        if (_shrinkRoutine is not null)
        {
            _shrinkTime = configs.ShrinkDuration;
            return;
        }
        _shrinkTime = time == 0f ? configs.ShrinkDuration : time;
        _shrinkRoutine = StartRoutine(ShrinkRoutine());
        if (_shrinkRoutine.IsDone)
        {
            _shrinkRoutine = null;
        }
    }

    /// <summary>Ends both power-ups at once; the trail width, the overlays and the music pitch stay as they are.</summary>
    public void StopSpecialItems()
    {
        Invincible = false;
        Transform.LocalScale = _originalScale;
        StopRoutine(_invincibilityRoutine);
        StopRoutine(_shrinkRoutine);
        _invincibilityRoutine = null;
        _shrinkRoutine = null;
        StopRainbowSprite();
    }

    public void StartRainbowSprite()
    {
        _ball.SceneObject.SetActive(false);
        _rainbow.SetActive(true);
        _collider.Radius = RainbowRadius;
    }

    public void StopRainbowSprite()
    {
        _ball.SceneObject.SetActive(true);
        _rainbow.SetActive(false);
        _collider.Radius = NormalRadius;
    }

    private IEnumerator InvincibilityRoutine()
    {
        var hud = UIEffectManager.Instance;
        hud.ShowInvincibility();
        Invincible = true;
        StartRainbowSprite();
        RunServices.Sounds.SetBGMSpeed(1.1f);
        while (_invincibilityTime > 0f)
        {
            if (_invincibilityTime < WarningSeconds && hud._invincibilityTweener is null)
            {
                hud.StartInvincibilityEffect();
            }
            else if (_invincibilityTime >= WarningSeconds && hud._invincibilityTweener is not null)
            {
                hud.StopInvincibilityEffect();
            }
            _invincibilityTime -= Time.DeltaTime;
            yield return null;
        }
        Invincible = false;
        RunServices.Sounds.SetBGMSpeed(1f);
        StopRainbowSprite();
        hud.HideInvincibility();
        _invincibilityRoutine = null;
    }

    private IEnumerator ShrinkRoutine()
    {
        var hud = UIEffectManager.Instance;
        hud.ShowShrink();
        Transform.LocalScale = _originalScale * 0.5f;
        _tr.StartWidth = _trailWidth * 0.5f;
        while (_shrinkTime > 0f)
        {
            if (_shrinkTime < WarningSeconds && hud._shrinkTweener is null)
            {
                hud.StartShrinkEffect();
            }
            else if (_shrinkTime >= WarningSeconds && hud._shrinkTweener is not null)
            {
                hud.StopShrinkEffect();
            }
            _shrinkTime -= Time.DeltaTime;
            yield return null;
        }
        Transform.LocalScale = _originalScale;
        _tr.StartWidth = _trailWidth;
        hud.HideShrink();
        _shrinkRoutine = null;
    }
}
