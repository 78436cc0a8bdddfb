using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>
/// The engine's text measurements taken from the font the host draws with, so laid-out runs match the
/// glyphs. With a TrueType file they come from its glyph data alone (<see cref="FontLibrary.MeasureAdvance"/>),
/// so a scene may be laid out before the window opens, on the thread that sets it up; with the built-in
/// font they come from its atlas, which the window loads. Not for use by two threads at once.
/// </summary>
internal sealed class TrueTypeMetrics : IFontMetrics
{
    /// <summary>The size whose advances are measured and scaled to every other size.</summary>
    public const float ReferenceSize = FontLibrary.MeasureSize;

    private readonly FontLibrary _fonts;
    private readonly Dictionary<char, float> _advance = new();

    public TrueTypeMetrics(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    /// <summary>Whether measuring needs the window (the built-in font: no TrueType file, or one that cannot be read).</summary>
    public bool NeedsWindow => !_fonts.MeasuresWithoutWindow;

    public float Advance(char c, float size)
    {
        if (!_advance.TryGetValue(c, out var a))
        {
            a = _fonts.MeasureAdvance(c) is { } pixels ? pixels / FontLibrary.MeasureSize : BuiltInAdvance(c);
            _advance[c] = a;
        }
        return a * size;
    }

    public float LineHeight(float size) => TextDrawer.LineSpacing * size;

    private unsafe float BuiltInAdvance(char c)
    {
        var text = c.ToString();
        _fonts.Require(text);
        var font = _fonts.Get(ReferenceSize, text);
        int gi = _fonts.GlyphIndex(font, c);
        var g = font.Glyphs[gi];
        float a = (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[gi].Width) / font.BaseSize;
        if (_fonts.FilePath is null)
        {
            a += 0.1f;
        }
        return a;
    }
}
