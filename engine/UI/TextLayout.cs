using System.Numerics;

namespace Tintway.Engine;

/// <summary>Where a text sits in its rectangle.</summary>
public enum LabelAlignment
{
    /// <summary>At the top, to the left.</summary>
    TopLeft,
    /// <summary>At the top, centred.</summary>
    Top,
    /// <summary>At the top, to the right.</summary>
    TopRight,
    /// <summary>Centred vertically, to the left.</summary>
    Left,
    /// <summary>Centred both ways.</summary>
    Center,
    /// <summary>Centred vertically, to the right.</summary>
    Right,
    /// <summary>At the bottom, to the left.</summary>
    BottomLeft,
    /// <summary>At the bottom, centred.</summary>
    Bottom,
    /// <summary>At the bottom, to the right.</summary>
    BottomRight,
}

/// <summary>One piece of a laid-out text: a stretch of characters on one line, or one inline sprite.</summary>
public readonly struct TextRun
{
    /// <summary>A run of characters (<paramref name="spriteIndex"/> -1) or an inline sprite, in its box.</summary>
    public TextRun(string? text, int spriteIndex, Sprite? sprite, UIRect rect)
    {
        Text = text;
        SpriteIndex = spriteIndex;
        Sprite = sprite;
        Rect = rect;
    }

    /// <summary>The characters of the run, or null for an inline sprite.</summary>
    public string? Text { get; }

    /// <summary>The N of <c>&lt;sprite=N&gt;</c>, or -1 for characters.</summary>
    public int SpriteIndex { get; }

    /// <summary>The inline sprite (null when the sheet has no sprite N: the square stays empty).</summary>
    public Sprite? Sprite { get; }

    /// <summary>The run's box relative to the bottom-left corner of the label's rectangle: a line high for characters, one em square for a sprite.</summary>
    public UIRect Rect { get; }

    /// <summary>Whether the run is an inline sprite.</summary>
    public bool IsSprite => SpriteIndex >= 0;
}

/// <summary>
/// Lays a text out in a box: explicit line breaks, word wrapping at spaces (a word longer than the line
/// is broken between characters), inline sprites written <c>&lt;sprite=N&gt;</c> measured as one em
/// square (em = the font size), and alignment of each line and of the block. Other text in angle
/// brackets is ordinary text.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextRun> _runs = new();
    private readonly List<(int First, int Count, float Width)> _lines = new();
    private readonly List<(string? Text, int Sprite, float X, float W)> _lineRuns = new();

    /// <summary>The runs, line by line, left to right.</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>The number of lines.</summary>
    public int LineCount => _lines.Count;

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The height of one line.</summary>
    public float LineHeight { get; private set; }

    internal List<TextRun> RunList => _runs;

    /// <summary>Measures a text without a box (wrapping at <paramref name="maxWidth"/> when given).</summary>
    public static Vector2 Measure(string text, float fontSize, float maxWidth = float.PositiveInfinity, IFontMetrics? metrics = null)
    {
        var layout = new TextLayout();
        layout.Build(text, fontSize, new Vector2(float.IsFinite(maxWidth) ? maxWidth : 0f, 0f), LabelAlignment.TopLeft, float.IsFinite(maxWidth), null, metrics);
        return layout.Size;
    }

    /// <summary>Lays <paramref name="text"/> out in a box of <paramref name="box"/> size.</summary>
    public void Build(string? text, float fontSize, Vector2 box, LabelAlignment alignment, bool wrap, SpriteSheet? sheet, IFontMetrics? metrics = null)
    {
        var m = metrics ?? FontMetrics.Current;
        _runs.Clear();
        _lines.Clear();
        text ??= "";
        float lh = m.LineHeight(fontSize);
        float em = fontSize;
        LineHeight = lh;
        float maxW = wrap && box.X > 0f ? box.X : float.PositiveInfinity;

        // Pass 1: runs with x positions and a line number (kept in Rect.Y for now).
        var lineRuns = _lineRuns;
        lineRuns.Clear();
        float penX = 0f, trailing = 0f;
        int runStart = -1;
        float runX = 0f, runW = 0f;
        int pos = 0;
        bool wrapped = false;

        void FlushRun()
        {
            if (runStart >= 0)
            {
                lineRuns.Add((text.Substring(runStart, pos - runStart), -1, runX, runW));
                runStart = -1;
                runW = 0f;
            }
        }

        void EndLine()
        {
            FlushRun();
            int first = _runs.Count;
            foreach (var r in lineRuns)
            {
                _runs.Add(new TextRun(r.Text, r.Sprite, r.Sprite >= 0 && sheet != null ? sheet.Get(r.Sprite) : null, new UIRect(r.X, _lines.Count, r.W, 0f)));
            }
            _lines.Add((first, lineRuns.Count, Math.Max(0f, penX - trailing)));
            lineRuns.Clear();
            penX = 0f;
            trailing = 0f;
        }

        while (pos < text.Length)
        {
            char c = text[pos];
            if (c == '\n')
            {
                EndLine();
                wrapped = false;
                pos++;
                continue;
            }
            if (c == '\r')
            {
                FlushRun();
                pos++;
                continue;
            }
            int tagLength = SpriteTag(text, pos, out int spriteIndex);
            if (tagLength > 0)
            {
                if (penX - trailing > 0f && penX - trailing + em > maxW)
                {
                    EndLine();
                    wrapped = true;
                }
                FlushRun();
                lineRuns.Add((null, spriteIndex, penX, em));
                penX += em;
                trailing = 0f;
                pos += tagLength;
                continue;
            }
            if (c == ' ')
            {
                if (wrapped && penX == 0f)
                {
                    pos++;
                    continue;
                }
                float w = m.Advance(' ', fontSize);
                if (runStart < 0)
                {
                    runStart = pos;
                    runX = penX;
                }
                runW += w;
                penX += w;
                trailing += w;
                pos++;
                continue;
            }
            // A word: up to a space, a line break or a sprite tag.
            int end = pos;
            float wordW = 0f;
            while (end < text.Length && text[end] != ' ' && text[end] != '\n' && text[end] != '\r' && SpriteTag(text, end, out _) == 0)
            {
                wordW += m.Advance(text[end], fontSize);
                end++;
            }
            if (penX - trailing > 0f && penX - trailing + wordW > maxW)
            {
                EndLine();
                wrapped = true;
            }
            if (wordW > maxW && penX == 0f)
            {
                // Longer than a whole line: as many characters per line as fit (at least one).
                while (pos < end)
                {
                    int take = pos;
                    float w = 0f;
                    while (take < end && (take == pos || w + m.Advance(text[take], fontSize) <= maxW))
                    {
                        w += m.Advance(text[take], fontSize);
                        take++;
                    }
                    runStart = pos;
                    runX = penX;
                    runW = w;
                    penX += w;
                    trailing = 0f;
                    pos = take;
                    if (pos < end)
                    {
                        EndLine();
                        wrapped = true;
                    }
                }
                continue;
            }
            if (runStart < 0)
            {
                runStart = pos;
                runX = penX;
            }
            runW += wordW;
            penX += wordW;
            trailing = 0f;
            pos = end;
        }
        EndLine();

        // Pass 2: alignment.
        float widest = 0f;
        foreach (var l in _lines)
        {
            widest = MathF.Max(widest, l.Width);
        }
        float total = _lines.Count * lh;
        Size = new Vector2(widest, total);
        float ax = alignment switch
        {
            LabelAlignment.Top or LabelAlignment.Center or LabelAlignment.Bottom => 0.5f,
            LabelAlignment.TopRight or LabelAlignment.Right or LabelAlignment.BottomRight => 1f,
            _ => 0f,
        };
        float top = alignment switch
        {
            LabelAlignment.TopLeft or LabelAlignment.Top or LabelAlignment.TopRight => box.Y,
            LabelAlignment.Left or LabelAlignment.Center or LabelAlignment.Right => box.Y - (box.Y - total) * 0.5f,
            _ => total,
        };
        for (int li = 0; li < _lines.Count; li++)
        {
            var (first, count, width) = _lines[li];
            float dx = (box.X - width) * ax;
            if (float.IsInfinity(box.X) || box.X <= 0f && ax > 0f)
            {
                dx = -width * ax;
            }
            float lineBottom = top - (li + 1) * lh;
            for (int k = first; k < first + count; k++)
            {
                var r = _runs[k];
                var rect = r.IsSprite
                    ? new UIRect(r.Rect.X + dx, lineBottom + (lh - em) * 0.5f, em, em)
                    : new UIRect(r.Rect.X + dx, lineBottom, r.Rect.Width, lh);
                _runs[k] = new TextRun(r.Text, r.SpriteIndex, r.Sprite, rect);
            }
        }
    }

    /// <summary>The length of a <c>&lt;sprite=N&gt;</c> tag at <paramref name="pos"/>, or 0.</summary>
    private static int SpriteTag(string text, int pos, out int index)
    {
        index = -1;
        const string open = "<sprite=";
        if (pos + open.Length + 2 > text.Length || string.CompareOrdinal(text, pos, open, 0, open.Length) != 0)
        {
            return 0;
        }
        int i = pos + open.Length;
        int value = 0, digits = 0;
        while (i < text.Length && text[i] >= '0' && text[i] <= '9' && digits < 6)
        {
            value = value * 10 + (text[i] - '0');
            i++;
            digits++;
        }
        if (digits == 0 || i >= text.Length || text[i] != '>')
        {
            return 0;
        }
        index = value;
        return i + 1 - pos;
    }
}
