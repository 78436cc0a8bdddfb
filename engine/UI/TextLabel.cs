using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// A text in its rectangle: font size (canvas units), colour, alignment, word wrapping, an optional drop
/// shadow, and inline sprites written <c>&lt;sprite=N&gt;</c> from <see cref="SpriteSheet"/> (or the
/// default sheet, whose sprite 0 is the star icon). Text labels do not catch the pointer unless <see cref="Graphic.RaycastTarget"/>
/// is set. The layout is measured with <see cref="FontMetrics.Current"/> and kept until the text, size,
/// box, alignment, wrapping, sheet or metrics change.
/// </summary>
public class TextLabel : Graphic
{
    /// <summary>The text, with inline sprites written <c>&lt;sprite=N&gt;</c>.</summary>
    public string Text = "";
    /// <summary>The line's font size in canvas units.</summary>
    public float FontSize = 36f;
    /// <summary>Where the text sits in its rectangle.</summary>
    public LabelAlignment Alignment = LabelAlignment.TopLeft;
    /// <summary>Wrap lines at spaces to the rectangle's width.</summary>
    public bool Wrapping = true;
    /// <summary>The sheet inline sprites come from; the default sheet when unset.</summary>
    public SpriteSheet? SpriteSheet;

    /// <summary>A drop shadow drawn under the text's letters (none while its alpha is 0), for words over a busy picture.</summary>
    public Color ShadowColor = new(0f, 0f, 0f, 0f);

    /// <summary>Where the shadow lies from the letters, in canvas units (y up).</summary>
    public Vector2 ShadowOffset = new(4f, -4f);

    private readonly TextLayout _layout = new();
    private string? _laidText;
    private float _laidSize = float.NaN;
    private Vector2 _laidBox;
    private LabelAlignment _laidAlignment;
    private bool _laidWrap;
    private SpriteSheet? _laidSheet;
    private int _laidMetrics = -1;
    private int _laidDirty = -1;

    /// <summary>An empty label that does not catch the pointer.</summary>
    public TextLabel()
    {
        RaycastTarget = false;
    }

    /// <summary>The sheet that inline sprites come from.</summary>
    public SpriteSheet EffectiveSpriteSheet => SpriteSheet != null ? SpriteSheet : SpriteSheet.Default;

    /// <summary>The text laid out in the current rectangle.</summary>
    public TextLayout Layout => LayoutFor(RectTransform.Size);

    /// <summary>The size the text needs without wrapping (width of the widest line, height of all lines).</summary>
    public Vector2 PreferredSize => TextLayout.Measure(Text ?? "", FontSize);

    internal TextLayout LayoutFor(Vector2 box)
    {
        var sheet = EffectiveSpriteSheet;
        if (!ReferenceEquals(_laidText, Text) || _laidSize != FontSize || _laidBox != box || _laidAlignment != Alignment
            || _laidWrap != Wrapping || !ReferenceEquals(_laidSheet, sheet) || _laidMetrics != FontMetrics.Version || _laidDirty != DirtyVersion)
        {
            _layout.Build(Text, FontSize, box, Alignment, Wrapping, sheet);
            _laidText = Text;
            _laidSize = FontSize;
            _laidBox = box;
            _laidAlignment = Alignment;
            _laidWrap = Wrapping;
            _laidSheet = sheet;
            _laidMetrics = FontMetrics.Version;
            _laidDirty = DirtyVersion;
        }
        return _layout;
    }
}
