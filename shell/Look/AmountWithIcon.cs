using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// A number and the icon of its currency side by side, centred together in their pill or chip: the text
/// takes the width its number needs and the icon follows it at <see cref="Gap"/>, so the pair sits in the
/// middle whatever the number, and the number never runs into the icon. Both are anchored at the left
/// middle of the parent; it places them again whenever the text or the parent's size changes.
/// </summary>
public sealed class AmountWithIcon : Behaviour
{
    public RectTransform text = null!;
    public RectTransform icon = null!;
    public float Gap = 6f;

    private TextLabel? _label;
    private string? _laidOut;
    private float _width = -1f;
    private int _metrics = -1;

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    /// <summary>Places the number and the icon now.</summary>
    public void Place()
    {
        if (text == null || icon == null)
        {
            return;
        }
        if (_label == null)
        {
            _label = text.SceneObject.GetComponent<TextLabel>();
        }
        var rect = SceneObject.RectTransform;
        if (_label == null || rect == null)
        {
            return;
        }
        float width = rect.Size.X;
        if (ReferenceEquals(_laidOut, _label.Text) && width == _width && _metrics == FontMetrics.Version)
        {
            return;
        }
        _laidOut = _label.Text;
        _width = width;
        _metrics = FontMetrics.Version;
        float number = MathF.Ceiling(TextLayout.Measure(_label.Text ?? "", _label.FontSize).X) + 2f;
        float iconWidth = icon.SizeDelta.X;
        float start = MathF.Max(0f, (width - number - Gap - iconWidth) * 0.5f);
        text.AnchorMin = text.AnchorMax = new Vector2(0f, 0.5f);
        text.Pivot = new Vector2(0f, 0.5f);
        text.SizeDelta = new Vector2(number, text.SizeDelta.Y);
        text.AnchoredPosition = new Vector2(start, text.AnchoredPosition.Y);
        icon.AnchorMin = icon.AnchorMax = new Vector2(0f, 0.5f);
        icon.Pivot = new Vector2(0f, 0.5f);
        icon.AnchoredPosition = new Vector2(start + number + Gap, icon.AnchoredPosition.Y);
    }
}
