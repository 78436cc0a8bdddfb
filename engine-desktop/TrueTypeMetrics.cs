using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>The engine's text measurements taken from the font the host draws with, so laid-out runs match the glyphs.</summary>
internal sealed class TrueTypeMetrics : IFontMetrics
{
    /// <summary>The size whose advances are measured and scaled to every other size.</summary>
    public const float ReferenceSize = 64f;

    private readonly FontLibrary _fonts;
    private readonly Dictionary<char, float> _advance = new();

    public TrueTypeMetrics(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    public unsafe float Advance(char c, float size)
    {
        if (!_advance.TryGetValue(c, out var a))
        {
            var text = c.ToString();
            _fonts.Require(text);
            var font = _fonts.Get(ReferenceSize, text);
            int gi = _fonts.GlyphIndex(font, c);
            var g = font.Glyphs[gi];
            a = (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[gi].Width) / font.BaseSize;
            if (_fonts.FilePath is null)
            {
                a += 0.1f;
            }
            _advance[c] = a;
        }
        return a * size;
    }

    public float LineHeight(float size) => TextDrawer.LineSpacing * size;
}
