using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Tintway.Desktop;

/// <summary>
/// A TrueType font (glyph outlines in a "glyf" table) read in managed code: its character map, metrics and
/// outlines. <see cref="Read"/> checks the whole file before anything is drawn from it: every table the
/// glyphs are read from lies inside the file and still gives the check value the file holds for it (so a
/// changed byte is found even where it leaves the data well-formed), every glyph decodes inside its own bytes, composite glyphs
/// nest at most <see cref="MaxCompositeDepth"/> deep, and no glyph holds more than <see cref="MaxPoints"/>
/// points or an outline too long to draw quickly. Every later read is bounds-checked as well, so no file,
/// however damaged, can read outside its bytes, recurse without end or make drawing a glyph take long.
/// </summary>
internal sealed class TrueTypeFont
{
    /// <summary>Composite glyphs (glyphs made of other glyphs) nest at most this deep.</summary>
    public const int MaxCompositeDepth = 8;

    /// <summary>Points of one glyph at most, its components' included.</summary>
    public const int MaxPoints = 16384;

    /// <summary>Components of one composite glyph at most, nested ones included.</summary>
    public const int MaxComponents = 1024;

    /// <summary>
    /// The longest outline of one glyph, in ems (|dx| + |dy| over its control polygon). Drawing a glyph costs
    /// about this length in pixels; the most intricate glyphs of common fonts stay far below it.
    /// </summary>
    public const int MaxTravelEms = 512;

    private static readonly uint GlyfTag = Tag("glyf"), LocaTag = Tag("loca"), HeadTag = Tag("head"), HheaTag = Tag("hhea"),
        HmtxTag = Tag("hmtx"), MaxpTag = Tag("maxp"), CmapTag = Tag("cmap"), CffTag = Tag("CFF "), Cff2Tag = Tag("CFF2");

    private readonly byte[] _data;
    private readonly Range _glyf;
    private readonly Range _loca;
    private readonly Range _hmtx;
    private readonly Range _cmap;
    private readonly bool _longOffsets;
    private readonly int _metricsCount;
    private int _mapAt = -1;
    private int _mapFormat;
    private readonly GlyphOutline _scratch = new();

    private TrueTypeFont(byte[] data)
    {
        _data = data;
        if (!FontFileCheck.IsUsable(data, out var reason))
        {
            throw new FontFormatException(reason);
        }
        var tables = Tables(out var checks);
        if (!tables.ContainsKey(GlyfTag) && (tables.ContainsKey(CffTag) || tables.ContainsKey(Cff2Tag)))
        {
            throw new FontFormatException("its outlines are in the CFF format, and only TrueType outlines are read");
        }
        _glyf = Table(tables, GlyfTag, "glyf");
        _loca = Table(tables, LocaTag, "loca");
        _hmtx = Table(tables, HmtxTag, "hmtx");
        _cmap = Table(tables, CmapTag, "cmap");
        var head = Table(tables, HeadTag, "head");
        var hhea = Table(tables, HheaTag, "hhea");
        var maxp = Table(tables, MaxpTag, "maxp");
        foreach (var (tag, name) in new[] { (GlyfTag, "glyf"), (LocaTag, "loca"), (HmtxTag, "hmtx"), (CmapTag, "cmap"), (HeadTag, "head"), (HheaTag, "hhea"), (MaxpTag, "maxp") })
        {
            if (!Unchanged(tables[tag], tag, checks[tag]))
            {
                throw new FontFormatException("its " + name + " table is damaged: its bytes do not match the file's check for them");
            }
        }

        UnitsPerEm = U16(head, 18);
        int locaFormat = S16(head, 50);
        if (UnitsPerEm is < 16 or > 16384)
        {
            throw new FontFormatException("its size of the em (" + UnitsPerEm + " units) is impossible");
        }
        if (locaFormat is not (0 or 1))
        {
            throw new FontFormatException("its glyph index format is unknown");
        }
        _longOffsets = locaFormat == 1;
        GlyphCount = U16(maxp, 4);
        if (GlyphCount == 0)
        {
            throw new FontFormatException("it has no glyphs");
        }
        Ascent = S16(hhea, 4);
        Descent = S16(hhea, 6);
        LineGap = S16(hhea, 8);
        int height = Ascent - Descent;
        if (height < UnitsPerEm / 4 || height > UnitsPerEm * 4)
        {
            throw new FontFormatException("its line height (" + height + " units for an em of " + UnitsPerEm + ") is impossible");
        }
        _metricsCount = U16(hhea, 34);
        if (_metricsCount == 0 || _metricsCount > GlyphCount || (long)_metricsCount * 4 > _hmtx.Length)
        {
            throw new FontFormatException("its glyph widths are cut off or miscounted");
        }
        if ((long)(GlyphCount + 1) * (_longOffsets ? 4 : 2) > _loca.Length)
        {
            throw new FontFormatException("its glyph index is cut off");
        }
        ReadCharacterMap();
        CheckGlyphs();
    }

    public int UnitsPerEm { get; }

    public int GlyphCount { get; }

    /// <summary>The line's height above the baseline, in font units.</summary>
    public int Ascent { get; }

    /// <summary>The line's depth below the baseline, in font units (negative).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>Reads and checks a whole font file.</summary>
    /// <exception cref="FontFormatException">The file cannot be used; the message says why.</exception>
    public static TrueTypeFont Read(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new TrueTypeFont(data);
    }

    /// <summary>The scale from font units to pixels for text whose line (ascent to descent) is <paramref name="pixels"/> high.</summary>
    public float ScaleForPixelHeight(float pixels) => pixels / (Ascent - Descent);

    /// <summary>The glyph of a codepoint, or 0 (the font's "missing" glyph) when the font has none for it.</summary>
    public int GlyphIndex(int codepoint)
    {
        int glyph;
        try
        {
            glyph = Lookup(codepoint);
        }
        catch (FontFormatException)
        {
            return 0;
        }
        return glyph > 0 && glyph < GlyphCount ? glyph : 0;
    }

    /// <summary>How far the pen moves after the glyph, in font units.</summary>
    public int AdvanceWidth(int glyph)
    {
        int metric = Math.Clamp(glyph, 0, _metricsCount - 1);
        return U16(_hmtx, metric * 4);
    }

    /// <summary>The glyph's box in font units (from its header), false for a glyph with no outline.</summary>
    public bool TryGetBox(int glyph, out int xMin, out int yMin, out int xMax, out int yMax)
    {
        xMin = yMin = xMax = yMax = 0;
        var (start, end) = GlyphBytes(glyph);
        if (end - start < 10 || S16(_glyf, start) == 0)
        {
            return false;
        }
        xMin = S16(_glyf, start + 2);
        yMin = S16(_glyf, start + 4);
        xMax = S16(_glyf, start + 6);
        yMax = S16(_glyf, start + 8);
        return xMin <= xMax && yMin <= yMax;
    }

    /// <summary>The glyph's outline in font units (cleared first; empty for a glyph with no outline).</summary>
    /// <exception cref="FontFormatException">The glyph is damaged (only for a font not checked by <see cref="Read"/>, which refuses such files).</exception>
    public void Outline(int glyph, GlyphOutline outline)
    {
        outline.Clear();
        int components = 0;
        Decode(glyph, outline, 0, ref components);
    }

    // ---- checks ----

    private Dictionary<uint, Range> Tables(out Dictionary<uint, uint> checks)
    {
        var all = new Range(0, _data.Length);
        int count = U16(all, 4);
        var tables = new Dictionary<uint, Range>(count);
        checks = new Dictionary<uint, uint>(count);
        for (int i = 0; i < count; i++)
        {
            int at = 12 + i * 16;
            // FontFileCheck has seen every table lie inside the file.
            uint tag = (uint)U32(all, at);
            if (tables.TryAdd(tag, new Range((int)U32(all, at + 8), (int)U32(all, at + 12))))
            {
                checks[tag] = (uint)U32(all, at + 4);
            }
        }
        return tables;
    }

    /// <summary>
    /// Whether a table's bytes still give the check the file's directory holds for it (the sum of its 32-bit
    /// words; the head table's sum leaves out its whole-file adjustment): a table changed after the font was
    /// made, by damage or by hand, no longer does.
    /// </summary>
    private bool Unchanged(Range table, uint tag, uint check)
    {
        uint sum = 0;
        int end = table.Start + table.Length;
        int i = table.Start;
        for (; i + 4 <= end; i += 4)
        {
            sum += BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(i));
        }
        if (i < end)
        {
            uint last = 0;
            for (int k = 0; k < 4; k++)
            {
                last = (last << 8) | (i + k < end ? _data[i + k] : 0u);
            }
            sum += last;
        }
        if (tag == HeadTag && table.Length >= 12)
        {
            sum -= BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(table.Start + 8));
        }
        return sum == check;
    }

    private static Range Table(Dictionary<uint, Range> tables, uint tag, string name) =>
        tables.TryGetValue(tag, out var range) ? range : throw new FontFormatException("it has no " + name + " table");

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CheckGlyphs()
    {
        long previous = 0;
        for (int g = 0; g <= GlyphCount; g++)
        {
            long offset = LocaEntry(g);
            if (offset < previous || offset > _glyf.Length)
            {
                throw new FontFormatException("its glyph index points outside the glyphs (glyph " + g + ")");
            }
            previous = offset;
        }
        double maxTravel = (double)MaxTravelEms * UnitsPerEm;
        for (int g = 0; g < GlyphCount; g++)
        {
            try
            {
                Outline(g, _scratch);
            }
            catch (FontFormatException e)
            {
                throw new FontFormatException("glyph " + g + " is damaged (" + e.Message + ")");
            }
            if (_scratch.Travel() > maxTravel)
            {
                throw new FontFormatException("glyph " + g + " has an outline too long to draw");
            }
        }
    }

    private void ReadCharacterMap()
    {
        int count = U16(_cmap, 2);
        int best = -1, bestRank = 0, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(_cmap, 4 + i * 8), encoding = U16(_cmap, 6 + i * 8);
            long offset = U32(_cmap, 8 + i * 8);
            if (offset > _cmap.Length - 2)
            {
                throw new FontFormatException("its character map points outside it");
            }
            int format = U16(_cmap, (int)offset);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || format is not (0 or 4 or 6 or 12 or 13))
            {
                continue;
            }
            // Full Unicode maps first, then the Basic Multilingual Plane's.
            int rank = format is 12 or 13 ? 2 : 1;
            if (rank > bestRank)
            {
                best = (int)offset;
                bestRank = rank;
                bestFormat = format;
            }
        }
        if (best < 0)
        {
            throw new FontFormatException("it has no Unicode character map");
        }
        _mapAt = best;
        _mapFormat = bestFormat;
        CheckCharacterMap();
    }

    private void CheckCharacterMap()
    {
        int at = _mapAt;
        switch (_mapFormat)
        {
            case 0:
                _ = U8(_cmap, at + 6 + 255);
                break;
            case 6:
                {
                    int entries = U16(_cmap, at + 8);
                    if (entries > 0)
                    {
                        _ = U16(_cmap, at + 10 + (entries - 1) * 2);
                    }
                    break;
                }
            case 4:
                {
                    int segX2 = U16(_cmap, at + 6);
                    if (segX2 == 0 || segX2 % 2 != 0)
                    {
                        throw new FontFormatException("its character map is damaged");
                    }
                    int segments = segX2 / 2;
                    int ends = at + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
                    _ = U16(_cmap, ranges + segX2 - 2);
                    int previousEnd = -1;
                    for (int s = 0; s < segments; s++)
                    {
                        int end = U16(_cmap, ends + s * 2), start = U16(_cmap, starts + s * 2);
                        int range = U16(_cmap, ranges + s * 2);
                        if (end <= previousEnd || start > end)
                        {
                            throw new FontFormatException("its character map is out of order");
                        }
                        previousEnd = end;
                        if (range != 0 && !(start == 0xFFFF && end == 0xFFFF))
                        {
                            // The glyph numbers of the segment's characters lie in the table.
                            _ = U16(_cmap, ranges + s * 2 + range + (end - start) * 2);
                        }
                    }
                    break;
                }
            default:
                {
                    long groups = U32(_cmap, at + 12);
                    if (groups > (_cmap.Length - at - 16) / 12)
                    {
                        throw new FontFormatException("its character map is cut off");
                    }
                    long previousEnd = -1;
                    for (int i = 0; i < groups; i++)
                    {
                        int g = at + 16 + i * 12;
                        long start = U32(_cmap, g), end = U32(_cmap, g + 4);
                        if (start <= previousEnd || start > end)
                        {
                            throw new FontFormatException("its character map is out of order");
                        }
                        previousEnd = end;
                    }
                    break;
                }
        }
    }

    // ---- lookups ----

    private int Lookup(int codepoint)
    {
        int at = _mapAt;
        switch (_mapFormat)
        {
            case 0:
                return codepoint is >= 0 and < 256 ? U8(_cmap, at + 6 + codepoint) : 0;
            case 6:
                {
                    int first = U16(_cmap, at + 6), entries = U16(_cmap, at + 8);
                    return codepoint >= first && codepoint < first + entries ? U16(_cmap, at + 10 + (codepoint - first) * 2) : 0;
                }
            case 4:
                {
                    if (codepoint is < 0 or > 0xFFFF)
                    {
                        return 0;
                    }
                    int segX2 = U16(_cmap, at + 6), segments = segX2 / 2;
                    int ends = at + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
                    int lo = 0, hi = segments - 1;
                    while (lo < hi)
                    {
                        int mid = (lo + hi) / 2;
                        if (U16(_cmap, ends + mid * 2) < codepoint)
                        {
                            lo = mid + 1;
                        }
                        else
                        {
                            hi = mid;
                        }
                    }
                    int start = U16(_cmap, starts + lo * 2);
                    if (codepoint < start || codepoint > U16(_cmap, ends + lo * 2))
                    {
                        return 0;
                    }
                    int delta = U16(_cmap, deltas + lo * 2), range = U16(_cmap, ranges + lo * 2);
                    if (range == 0)
                    {
                        return (codepoint + delta) & 0xFFFF;
                    }
                    int glyph = U16(_cmap, ranges + lo * 2 + range + (codepoint - start) * 2);
                    return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }
            default:
                {
                    long groups = U32(_cmap, at + 12);
                    long lo = 0, hi = groups - 1;
                    while (lo <= hi)
                    {
                        long mid = (lo + hi) / 2;
                        int g = at + 16 + (int)mid * 12;
                        long start = U32(_cmap, g), end = U32(_cmap, g + 4);
                        if (codepoint < start)
                        {
                            hi = mid - 1;
                        }
                        else if (codepoint > end)
                        {
                            lo = mid + 1;
                        }
                        else
                        {
                            long glyph = U32(_cmap, g + 8);
                            long index = _mapFormat == 12 ? glyph + (codepoint - start) : glyph;
                            return index < GlyphCount ? (int)index : 0;
                        }
                    }
                    return 0;
                }
        }
    }

    private long LocaEntry(int glyph) => _longOffsets ? U32(_loca, glyph * 4) : U16(_loca, glyph * 2) * 2L;

    /// <summary>Where the glyph's data lies in the glyf table (start = end for a glyph with no outline).</summary>
    private (int Start, int End) GlyphBytes(int glyph)
    {
        if (glyph < 0 || glyph >= GlyphCount)
        {
            return (0, 0);
        }
        long start = LocaEntry(glyph), end = LocaEntry(glyph + 1);
        if (start > end || end > _glyf.Length)
        {
            throw new FontFormatException("its glyph index points outside the glyphs");
        }
        return ((int)start, (int)end);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Decode(int glyph, GlyphOutline outline, int depth, ref int components)
    {
        var (start, end) = GlyphBytes(glyph);
        if (end == start)
        {
            return;
        }
        if (end - start < 10)
        {
            throw new FontFormatException("its header is cut off");
        }
        var bytes = new Range(_glyf.Start + start, end - start);
        int contours = S16(bytes, 0);
        if (contours >= 0)
        {
            DecodeSimple(bytes, contours, outline);
        }
        else
        {
            DecodeComposite(bytes, outline, depth, ref components);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DecodeSimple(Range bytes, int contours, GlyphOutline outline)
    {
        if (contours == 0)
        {
            return;
        }
        int p = 10;
        int points = 0;
        var ends = outline.EndBuffer(contours);
        for (int c = 0; c < contours; c++)
        {
            int last = U16(bytes, p + c * 2);
            if (last + 1 <= points)
            {
                throw new FontFormatException("its contours are out of order");
            }
            points = last + 1;
            ends[c] = points;
        }
        if (outline.PointCount + points > MaxPoints)
        {
            throw new FontFormatException("it has too many points");
        }
        p += contours * 2;
        p += 2 + U16(bytes, p);
        // The flags, each repeated as many more times as a following count says.
        var flags = outline.FlagBuffer(points);
        for (int i = 0; i < points;)
        {
            byte f = U8(bytes, p++);
            flags[i++] = f;
            if ((f & 8) != 0)
            {
                for (int repeat = U8(bytes, p++); repeat > 0 && i < points; repeat--)
                {
                    flags[i++] = f;
                }
            }
        }
        var xs = outline.XBuffer(points);
        int x = 0;
        for (int i = 0; i < points; i++)
        {
            byte f = flags[i];
            if ((f & 2) != 0)
            {
                int dx = U8(bytes, p++);
                x += (f & 16) != 0 ? dx : -dx;
            }
            else if ((f & 16) == 0)
            {
                x += S16(bytes, p);
                p += 2;
            }
            xs[i] = x;
        }
        int first = outline.PointCount;
        int y = 0;
        for (int i = 0; i < points; i++)
        {
            byte f = flags[i];
            if ((f & 4) != 0)
            {
                int dy = U8(bytes, p++);
                y += (f & 32) != 0 ? dy : -dy;
            }
            else if ((f & 32) == 0)
            {
                y += S16(bytes, p);
                p += 2;
            }
            outline.Add(xs[i], y, (f & 1) != 0);
        }
        for (int c = 0; c < contours; c++)
        {
            outline.EndContourAt(first + ends[c]);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DecodeComposite(Range bytes, GlyphOutline outline, int depth, ref int components)
    {
        if (depth >= MaxCompositeDepth)
        {
            throw new FontFormatException("its components nest too deep (or refer to themselves)");
        }
        int p = 10;
        int flags;
        do
        {
            if (++components > MaxComponents)
            {
                throw new FontFormatException("it has too many components");
            }
            flags = U16(bytes, p);
            int glyph = U16(bytes, p + 2);
            p += 4;
            float e, f;
            if ((flags & 1) != 0)
            {
                e = S16(bytes, p);
                f = S16(bytes, p + 2);
                p += 4;
            }
            else
            {
                e = (sbyte)U8(bytes, p);
                f = (sbyte)U8(bytes, p + 1);
                p += 2;
            }
            if ((flags & 2) == 0)
            {
                // Placed by matching points rather than by an offset: drawn unmoved.
                e = f = 0;
            }
            float a = 1, b = 0, c = 0, d = 1;
            if ((flags & 8) != 0)
            {
                a = d = F2Dot14(bytes, p);
                p += 2;
            }
            else if ((flags & 0x40) != 0)
            {
                a = F2Dot14(bytes, p);
                d = F2Dot14(bytes, p + 2);
                p += 4;
            }
            else if ((flags & 0x80) != 0)
            {
                a = F2Dot14(bytes, p);
                b = F2Dot14(bytes, p + 2);
                c = F2Dot14(bytes, p + 4);
                d = F2Dot14(bytes, p + 6);
                p += 8;
            }
            if (glyph >= GlyphCount)
            {
                throw new FontFormatException("a component is a glyph the font does not have");
            }
            int from = outline.PointCount;
            Decode(glyph, outline, depth + 1, ref components);
            outline.Transform(from, a, b, c, d, e, f);
        }
        while ((flags & 0x20) != 0);
    }

    // ---- bounds-checked reads ----

    private byte U8(Range r, int at) =>
        at >= 0 && at < r.Length ? _data[r.Start + at] : throw CutOff();

    private int U16(Range r, int at) =>
        at >= 0 && at <= r.Length - 2 ? BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(r.Start + at)) : throw CutOff();

    private int S16(Range r, int at) =>
        at >= 0 && at <= r.Length - 2 ? BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(r.Start + at)) : throw CutOff();

    private long U32(Range r, int at) =>
        at >= 0 && at <= r.Length - 4 ? BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(r.Start + at)) : throw CutOff();

    private float F2Dot14(Range r, int at) => S16(r, at) / 16384f;

    private static FontFormatException CutOff() => new("it reads past the end of its data");

    private static uint Tag(string t) => (uint)t[0] << 24 | (uint)t[1] << 16 | (uint)t[2] << 8 | t[3];

    /// <summary>A stretch of the file: a table, or one glyph's bytes.</summary>
    private readonly record struct Range(int Start, int Length);
}
