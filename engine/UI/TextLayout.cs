using System.Numerics;

namespace Tintway.Engine;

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
        LineHeight = m.LineHeight(fontSize);
        _pen = new Pen(text ?? "", fontSize, wrap && box.X > 0f ? box.X : float.PositiveInfinity, sheet, m);
        BreakLines();
        _pen = default;
        Align(box, alignment, fontSize);
    }

    // The state of the first pass, from one character to the next: the text, the font and line width,
    // the pen's place on the current line (the width of the spaces at its end apart) and the text run
    // being gathered.
    private struct Pen(string text, float fontSize, float maxWidth, SpriteSheet? sheet, IFontMetrics metrics)
    {
        public readonly string Text = text;
        public readonly float FontSize = fontSize;
        public readonly float MaxWidth = maxWidth;
        public readonly SpriteSheet? Sheet = sheet;
        public readonly IFontMetrics Metrics = metrics;
        public int Pos;
        public float X;
        public float Trailing;
        public int RunStart = -1;
        public float RunX;
        public float RunWidth;
        public bool Wrapped;

        public readonly float Advance(char c) => Metrics.Advance(c, FontSize);
    }

    private Pen _pen;

    /// <summary>
    /// The first pass: runs with x positions and a line number (kept in Rect.Y until <see cref="Align"/>),
    /// breaking lines at line breaks and, when wrapping, before a word or sprite that would pass the width.
    /// </summary>
    private void BreakLines()
    {
        ref var p = ref _pen;
        _lineRuns.Clear();
        while (p.Pos < p.Text.Length)
        {
            char c = p.Text[p.Pos];
            if (c == '\n')
            {
                EndLine();
                p.Wrapped = false;
                p.Pos++;
            }
            else if (c == '\r')
            {
                FlushRun();
                p.Pos++;
            }
            else if (SpriteTag(p.Text, p.Pos, out int spriteIndex) is > 0 and var tagLength)
            {
                PlaceSprite(spriteIndex, tagLength);
            }
            else if (c == ' ')
            {
                PlaceSpace();
            }
            else
            {
                PlaceWord();
            }
        }
        EndLine();
    }

    /// <summary>An inline sprite, one em square, on a new line when it would pass the width.</summary>
    private void PlaceSprite(int index, int tagLength)
    {
        ref var p = ref _pen;
        float em = p.FontSize;
        if (p.X - p.Trailing > 0f && p.X - p.Trailing + em > p.MaxWidth)
        {
            EndLine();
            p.Wrapped = true;
        }
        FlushRun();
        _lineRuns.Add((null, index, p.X, em));
        p.X += em;
        p.Trailing = 0f;
        p.Pos += tagLength;
    }

    /// <summary>A space: part of the current run, counted as trailing until something follows it; dropped at the start of a wrapped line.</summary>
    private void PlaceSpace()
    {
        ref var p = ref _pen;
        if (p.Wrapped && p.X == 0f)
        {
            p.Pos++;
            return;
        }
        float w = p.Advance(' ');
        StartRun();
        p.RunWidth += w;
        p.X += w;
        p.Trailing += w;
        p.Pos++;
    }

    /// <summary>A word: up to a space, a line break or a sprite tag; on a new line when it would pass the width.</summary>
    private void PlaceWord()
    {
        ref var p = ref _pen;
        int end = p.Pos;
        float wordW = 0f;
        while (end < p.Text.Length && p.Text[end] != ' ' && p.Text[end] != '\n' && p.Text[end] != '\r' && SpriteTag(p.Text, end, out _) == 0)
        {
            wordW += p.Advance(p.Text[end]);
            end++;
        }
        if (p.X - p.Trailing > 0f && p.X - p.Trailing + wordW > p.MaxWidth)
        {
            EndLine();
            p.Wrapped = true;
        }
        if (wordW > p.MaxWidth && p.X == 0f)
        {
            PlaceLongWord(end);
            return;
        }
        StartRun();
        p.RunWidth += wordW;
        p.X += wordW;
        p.Trailing = 0f;
        p.Pos = end;
    }

    /// <summary>A word longer than a whole line: as many characters per line as fit (at least one).</summary>
    private void PlaceLongWord(int end)
    {
        ref var p = ref _pen;
        while (p.Pos < end)
        {
            int take = p.Pos;
            float w = 0f;
            while (take < end && (take == p.Pos || w + p.Advance(p.Text[take]) <= p.MaxWidth))
            {
                w += p.Advance(p.Text[take]);
                take++;
            }
            p.RunStart = p.Pos;
            p.RunX = p.X;
            p.RunWidth = w;
            p.X += w;
            p.Trailing = 0f;
            p.Pos = take;
            if (p.Pos < end)
            {
                EndLine();
                p.Wrapped = true;
            }
        }
    }

    private void StartRun()
    {
        ref var p = ref _pen;
        if (p.RunStart < 0)
        {
            p.RunStart = p.Pos;
            p.RunX = p.X;
        }
    }

    private void FlushRun()
    {
        ref var p = ref _pen;
        if (p.RunStart >= 0)
        {
            _lineRuns.Add((p.Text.Substring(p.RunStart, p.Pos - p.RunStart), -1, p.RunX, p.RunWidth));
            p.RunStart = -1;
            p.RunWidth = 0f;
        }
    }

    private void EndLine()
    {
        ref var p = ref _pen;
        FlushRun();
        int first = _runs.Count;
        foreach (var r in _lineRuns)
        {
            _runs.Add(new TextRun(r.Text, r.Sprite, r.Sprite >= 0 && p.Sheet != null ? p.Sheet.Get(r.Sprite) : null, new UIRect(r.X, _lines.Count, r.W, 0f)));
        }
        _lines.Add((first, _lineRuns.Count, Math.Max(0f, p.X - p.Trailing)));
        _lineRuns.Clear();
        p.X = 0f;
        p.Trailing = 0f;
    }

    /// <summary>The second pass: the size of the block, and each line placed in the box by the alignment.</summary>
    private void Align(Vector2 box, LabelAlignment alignment, float em)
    {
        float lh = LineHeight;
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
