using Tintway.Engine;

namespace Tintway;

/// <summary>A coloured block: breaks when the ball of its colour touches it, scoring more the smaller it is drawn.</summary>
public sealed class Obstacle : Behaviour
{
    [Serialized]
    private SpriteRenderer _obstacle = null!;

    [Serialized]
    private SpriteRenderer _inner = null!;

    [Serialized]
    private WorldText? _innerText;

    [Serialized]
    private float _score;

    [Serialized]
    private float _defaultScale = 1f;

    [Serialized]
    private ParticleEffect? _destroyEffect;

    [Serialized]
    private Color _color;

    public void SetColor(Color color, Color? innerColor)
    {
        _color = color;
        _obstacle.Color = color;
        if (innerColor.HasValue && _inner != null)
        {
            _inner.Color = innerColor.Value;
        }
        if (_innerText != null)
        {
            Log.Info("Inner Change");
            _innerText.FontMaterial.SetColor("_GlowColor", color);
        }
        if (_destroyEffect != null)
        {
            _destroyEffect.StartColor = color;
        }
    }

    public Color GetColor() => _color;

    /// <summary>The points this block gives at its current scale.</summary>
    public int Gain => (int)MathF.Floor(_score * _defaultScale / Transform.LocalScale.X);

    public void DestroyObstacle()
    {
        int gain = Gain;
        Vars.score += gain;
        UIEffectManager.Instance.StartScoreFlyback(Transform, gain);
        if (_destroyEffect != null)
        {
            _destroyEffect.Play();
        }
        _obstacle.Enabled = false;
        if (_inner != null)
        {
            _inner.Enabled = false;
        }
        // Nothing drawn inside the block stays over its burst: its text, its colour symbol.
        DrawnParts.HideAllBut(SceneObject, _destroyEffect);
        var collider = GetComponent<Collider2D>();
        if (collider != null)
        {
            collider.Enabled = false;
        }
        GameEvents.OnBlockBroken(gain);
    }
}
