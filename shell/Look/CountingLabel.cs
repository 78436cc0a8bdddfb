using System.Globalization;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// A balance on a text label ("{0}&lt;sprite=0&gt;"): a change counts from the number shown to the new one
/// in <see cref="Seconds"/> while the label (or the <see cref="Bounce"/> object, a chip holding the label
/// and its icon) gives a small bounce, so a purchase or a reward is seen.
/// </summary>
public sealed class CountingLabel : Behaviour
{
    public string Format = "{0}<sprite=0>";
    public float Seconds = 0.45f;

    /// <summary>What bounces while the number counts: the label's own object when none is given.</summary>
    public Transform? Bounce;

    private int? _shown;
    private int _target;
    private Tween? _count;
    private Tween? _bounce;

    /// <summary>The number the count ends at.</summary>
    public int Target => _target;

    /// <summary>Shows a number at once.</summary>
    public void Set(int value)
    {
        Stop();
        _target = value;
        Write(value);
    }

    /// <summary>Counts to a number (at once when nothing was shown yet or the object is not active).</summary>
    public void Count(int value)
    {
        if (_shown is not { } from || !SceneObject.ActiveInHierarchy)
        {
            Set(value);
            return;
        }
        if (value == _target && _count is { IsActive: true })
        {
            return;
        }
        Stop();
        _target = value;
        if (from == value)
        {
            Write(value);
            return;
        }
        _count = Tweens.Integer(from, value, Seconds, Write).SetTarget(this).SetIgnoreTimeScale();
        var bouncing = Bouncing;
        bouncing.LocalScale = System.Numerics.Vector3.One;
        _bounce = bouncing.TweenScale(1.15f, Seconds * 0.5f).SetLoops(2, LoopType.Yoyo).SetIgnoreTimeScale();
    }

    protected override void OnDisable()
    {
        // A count cut short by the panel closing ends on its number.
        if (_count is { IsActive: true })
        {
            Set(_target);
        }
    }

    private void Stop()
    {
        _count?.Kill();
        _bounce?.Kill();
        _count = null;
        _bounce = null;
        Bouncing.LocalScale = System.Numerics.Vector3.One;
    }

    private Transform Bouncing => Bounce != null ? Bounce : Transform;

    private void Write(int value)
    {
        _shown = value;
        var label = GetComponent<TextLabel>();
        if (label != null)
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, Format, value);
        }
    }
}
