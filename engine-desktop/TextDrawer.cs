using System.Numerics;
using Raylib_cs;
using Color = Tintway.Engine.Color;

namespace Tintway.Desktop;

/// <summary>One laid-out item of a text: a glyph or an inline sprite, at a pen position on a line.</summary>
internal struct TextItem
{
    public int Codepoint;

    /// <summary>The glyph's index in the font it was laid out in (-1 for an inline sprite).</summary>
    public int Glyph;

    /// <summary>Inline sprite index (written <c>&lt;sprite=N&gt;</c>), or -1 for a glyph.</summary>
    public int SpriteIndex;

    public float X;
    public float Advance;
    public int Line;
}

/// <summary>
/// Lays out and draws text with the font library: lines split at '\n' and (when a width is given)
/// wrapped at spaces; inline sprites take a square of the line height. Coordinates are view pixels,
/// y down; the font is rasterised at the size the text has on the window, so it stays sharp when scaled.
/// </summary>
internal sealed unsafe class TextDrawer
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private readonly FontLibrary _fonts;
    private readonly List<TextItem> _items = new(256);
    private readonly List<float> _lineWidths = new(8);
    private Font _font;

    public TextDrawer(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    /// <summary>Items of the last <see cref="Layout"/>.</summary>
    public List<TextItem> Items => _items;

    /// <summary>Line widths of the last <see cref="Layout"/>.</summary>
    public List<float> LineWidths => _lineWidths;

    /// <summary>Lays out <paramref name="text"/> at <paramref name="size"/> view pixels; <paramref name="wrapWidth"/> ≤ 0 keeps lines unwrapped.</summary>
    public void Layout(string text, float size, float windowScale, float wrapWidth = 0f)
    {
        _items.Clear();
        _lineWidths.Clear();
        _fonts.Require(text);
        var font = _fonts.Get(size * windowScale, text);
        _font = font;
        float k = size / font.BaseSize;
        float spacing = _fonts.FilePath is null ? size / 10f : 0f;
        int line = 0;
        float x = 0f;
        int lineStart = 0;
        int lastSpace = -1;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                _lineWidths.Add(x);
                line++;
                x = 0f;
                lineStart = _items.Count;
                lastSpace = -1;
                continue;
            }
            if (ch == '\r')
            {
                continue;
            }
            int sprite = -1;
            int cp = ch;
            if (ch == '<' && TryReadSprite(text, i, out int index, out int end))
            {
                sprite = index;
                i = end;
            }
            else if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            int glyph = sprite >= 0 ? -1 : _fonts.GlyphIndex(font, cp);
            float adv = sprite >= 0 ? size : Advance(font, glyph) * k + spacing;
            if (wrapWidth > 0f && x + adv > wrapWidth && cp != ' ' && _items.Count > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    // Break at the last space: the words after it move to the next line.
                    float shift = _items[lastSpace].X + _items[lastSpace].Advance;
                    _lineWidths.Add(_items[lastSpace].X);
                    line++;
                    for (int j = lastSpace + 1; j < _items.Count; j++)
                    {
                        var it = _items[j];
                        it.X -= shift;
                        it.Line = line;
                        _items[j] = it;
                    }
                    _items.RemoveAt(lastSpace);
                    x -= shift;
                    lineStart = lastSpace;
                }
                else
                {
                    _lineWidths.Add(x);
                    line++;
                    x = 0f;
                    lineStart = _items.Count;
                }
                lastSpace = -1;
            }
            if (cp == ' ' && sprite < 0)
            {
                lastSpace = _items.Count;
            }
            _items.Add(new TextItem { Codepoint = cp, Glyph = glyph, SpriteIndex = sprite, X = x, Advance = adv, Line = line });
            x += adv;
        }
        _lineWidths.Add(x);
    }

    /// <summary>Width of the widest line of the last layout.</summary>
    public float Width
    {
        get
        {
            float w = 0f;
            foreach (var l in _lineWidths)
            {
                w = MathF.Max(w, l);
            }
            return w;
        }
    }

    public float LineHeight(float size) => size * LineSpacing;

    /// <summary>
    /// Draws the glyphs of the last layout, with the font it was laid out in. <paramref name="origin"/> is the
    /// top-left of the first line; <paramref name="align"/> 0 left, 0.5 centre, 1 right within
    /// <paramref name="boxWidth"/> (0: the text's own width).
    /// </summary>
    public void DrawGlyphs(Vector2 origin, float size, float align, float boxWidth, Color color)
    {
        var font = _font;
        float k = size / font.BaseSize;
        float lh = LineHeight(size);
        float pad = (lh - size) * 0.5f;
        float width = boxWidth > 0f ? boxWidth : Width;
        var tex = font.Texture;
        float tw = tex.Width, th = tex.Height;
        DrawBatch.BeginQuads(tex);
        foreach (var it in _items)
        {
            if (it.SpriteIndex >= 0 || it.Codepoint == ' ')
            {
                continue;
            }
            int gi = it.Glyph;
            var rec = font.Recs[gi];
            var glyph = font.Glyphs[gi];
            float lineX = origin.X + (width - _lineWidths[it.Line]) * align;
            float x = lineX + it.X + (glyph.OffsetX - font.GlyphPadding) * k;
            float y = origin.Y + it.Line * lh + pad + (glyph.OffsetY - font.GlyphPadding) * k;
            float w = (rec.Width + 2 * font.GlyphPadding) * k, h = (rec.Height + 2 * font.GlyphPadding) * k;
            float u0 = (rec.X - font.GlyphPadding) / tw, v0 = (rec.Y - font.GlyphPadding) / th;
            float u1 = (rec.X + rec.Width + font.GlyphPadding) / tw, v1 = (rec.Y + rec.Height + font.GlyphPadding) / th;
            DrawBatch.Vertex(new(x, y), u0, v0, color);
            DrawBatch.Vertex(new(x, y + h), u0, v1, color);
            DrawBatch.Vertex(new(x + w, y + h), u1, v1, color);
            DrawBatch.Vertex(new(x + w, y), u1, v0, color);
        }
        DrawBatch.End();
    }

    private static float Advance(Font font, int gi)
    {
        var g = font.Glyphs[gi];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[gi].Width;
    }

    /// <summary>Reads "&lt;sprite=N&gt;" (also with quotes or "index=") at <paramref name="start"/>.</summary>
    internal static bool TryReadSprite(string text, int start, out int index, out int end)
    {
        index = -1;
        end = start;
        const string Tag = "<sprite=";
        if (string.CompareOrdinal(text, start, Tag, 0, Tag.Length) != 0)
        {
            return false;
        }
        int close = text.IndexOf('>', start + Tag.Length);
        if (close < 0)
        {
            return false;
        }
        var inner = text.AsSpan(start + Tag.Length, close - start - Tag.Length).Trim().Trim('"');
        if (inner.StartsWith("index=", StringComparison.Ordinal))
        {
            inner = inner[6..].Trim('"');
        }
        if (!int.TryParse(inner, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index))
        {
            index = -1;
            return false;
        }
        end = close;
        return true;
    }
}
