using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The opening of a claimed gift, on real time, in about a second and a half: the card comes up, the
/// wrapped present wobbles and bursts, the star springs out in its place with the amount, and the stars
/// are counted into the balance chip of the gift panel. The collect control works throughout; a reveal
/// cut short (collected, or the panel closed) ends on the balance it counts to.
/// </summary>
public sealed class GiftReveal : Behaviour
{
    public const float CardSeconds = 0.22f;
    public const float WobbleEnd = 0.6f;
    public const float BurstEnd = 0.8f;
    public const float StarEnd = 1.0f;
    public const float CountStart = 1.0f;

    public RectTransform card = null!;
    public RectTransform present = null!;
    public RectTransform star = null!;
    public RectTransform amount = null!;
    public CountingLabel? balance;

    private float _t = -1f;
    private int _to;
    private bool _counted;
    private Image? _presentImage;
    private TextLabel? _amountLabel;

    /// <summary>Whether the reveal is going on.</summary>
    public bool Playing => _t >= 0f;

    /// <summary>Starts the reveal of a gift that took the balance from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Play(int from, int to)
    {
        _t = 0f;
        _to = to;
        _counted = false;
        if (_presentImage == null)
        {
            _presentImage = present.SceneObject.GetComponent<Image>();
        }
        if (_amountLabel == null)
        {
            _amountLabel = amount.SceneObject.GetComponent<TextLabel>();
        }
        if (balance != null)
        {
            balance.Set(from);
        }
        Show(0f);
    }

    /// <summary>Ends the reveal at once, on its last look and the new balance.</summary>
    public void Finish()
    {
        if (_t < 0f)
        {
            return;
        }
        _t = -1f;
        Show(float.PositiveInfinity);
        if (balance != null && !_counted)
        {
            balance.Set(_to);
        }
        _counted = true;
    }

    protected override void Update()
    {
        if (_t < 0f)
        {
            return;
        }
        _t += Time.UnscaledDeltaTime;
        Show(_t);
        if (!_counted && _t >= CountStart)
        {
            _counted = true;
            if (balance != null)
            {
                balance.Count(_to);
            }
            if (SoundManager.Instance != null)
            {
                SoundManager.Instance.PlayVFXMusic("StarCollectSound", 1f);
            }
        }
        if (_t >= CountStart + 0.6f)
        {
            _t = -1f;
        }
    }

    protected override void OnDisable() => Finish();

    // The look at t seconds into the reveal.
    private void Show(float t)
    {
        float up = Math.Clamp(t / CardSeconds, 0f, 1f);
        card.LocalScale = Vector3.One * (0.86f + 0.14f * Easing.Evaluate(Ease.OutBack, up));
        // The present wobbles, faster towards the burst, then swells and fades.
        if (t < WobbleEnd)
        {
            float k = t / WobbleEnd;
            present.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(k * k * 14f) * 0.2f * k);
            present.LocalScale = Vector3.One;
            SetAlpha(_presentImage, 1f);
        }
        else
        {
            float k = Math.Clamp((t - WobbleEnd) / (BurstEnd - WobbleEnd), 0f, 1f);
            present.LocalRotation = Quaternion.Identity;
            present.LocalScale = Vector3.One * (1f + 0.5f * k);
            SetAlpha(_presentImage, 1f - k);
        }
        float s = Math.Clamp((t - WobbleEnd) / (StarEnd - WobbleEnd), 0f, 1f);
        star.LocalScale = Vector3.One * Easing.Evaluate(Ease.OutBack, s);
        amount.LocalScale = Vector3.One * (0.7f + 0.3f * Easing.Evaluate(Ease.OutBack, s));
        SetAlpha(_amountLabel, s);
    }

    private static void SetAlpha(Graphic? g, float alpha)
    {
        if (g != null)
        {
            var c = g.Color;
            g.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }
}
