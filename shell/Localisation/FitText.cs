using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Keeps a label's text inside its rectangle: when a text (in a longer language, say) is wider than the
/// box, or for a wrapping label taller than it, the font shrinks step by step down to <see cref="MinScale"/> of the
/// size it was designed with. It measures again only when the text or the box changes.
/// </summary>
public sealed class FitText : Behaviour
{
    /// <summary>The smallest font size allowed, as a fraction of the designed size.</summary>
    public float MinScale = 0.6f;

    private TextLabel? _label;
    private float _designed;
    private string? _fitted;
    private System.Numerics.Vector2 _box;
    private int _metrics = -1;

    /// <summary>The font size the label was designed with.</summary>
    public float DesignedSize => _designed;

    protected override void Awake()
    {
        _label = GetComponent<TextLabel>();
        _designed = _label != null ? _label.FontSize : 0f;
    }

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    /// <summary>Fits the current text now (also called by code that sets a text and reads the layout at once).</summary>
    public void Fit()
    {
        if (_label == null || _designed <= 0f)
        {
            return;
        }
        var label = _label;
        var box = label.RectTransform.Size;
        if (ReferenceEquals(_fitted, label.Text) && box == _box && _metrics == FontMetrics.Version)
        {
            return;
        }
        _fitted = label.Text;
        _box = box;
        _metrics = FontMetrics.Version;
        label.FontSize = SizeFor(label.Text ?? "", box, label.Wrapping, _designed, MinScale);
    }

    /// <summary>The largest size, from <paramref name="designed"/> down in steps of 4 %, at which the text fits the box (at least the minimum).</summary>
    public static float SizeFor(string text, System.Numerics.Vector2 box, bool wrap, float designed, float minScale)
    {
        float min = designed * minScale;
        for (float size = designed; size > min; size *= 0.96f)
        {
            if (Fits(text, box, wrap, size))
            {
                return size;
            }
        }
        return min;
    }

    /// <summary>
    /// Whether a text laid out at a size stays inside a box (half a unit of tolerance for rounding): a line
    /// of a label that does not wrap must not be wider than the box, the lines of a wrapping one not taller.
    /// </summary>
    public static bool Fits(string text, System.Numerics.Vector2 box, bool wrap, float size)
    {
        if (box.X <= 0f || box.Y <= 0f)
        {
            return true;
        }
        if (!wrap)
        {
            return TextLayout.Measure(text, size).X <= box.X + 0.5f;
        }
        var measured = TextLayout.Measure(text, size, box.X);
        return measured.X <= box.X + 0.5f && measured.Y <= box.Y + 0.5f;
    }
}
