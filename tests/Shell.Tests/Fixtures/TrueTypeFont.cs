/*
 * Parses just enough of a TrueType file to measure text: the table directory, the units per em,
 * the advance widths and one Unicode character map. The constructor does all the reading and keeps
 * only the decoded results. Advance then goes from character to glyph to width and scales it to
 * the font size. Numbers in the file are big-endian.
 */
using System.Buffers.Binary;
using Tintway.Engine;

namespace Tintway.Shell.Tests.Fixtures;

/// <summary>
/// The font the desktop host draws with (DejaVu Sans), read from its file: which characters it has
/// (the character map) and how far each one advances (the horizontal metrics). As engine metrics it lays
/// texts out as wide as the window draws them, so headless tests can tell whether a label fits.
/// </summary>
public sealed class TrueTypeFont : IFontMetrics
{
    /// <summary>
    /// Tried in order; the first existing file is used.
    /// </summary>
    public static readonly string[] SearchPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
    ];

    private readonly Dictionary<int, int> _glyphs = new();
    private readonly ushort[] _advances;
    private readonly float _unitsPerEm;

    private TrueTypeFont(byte[] data)
    {
        var tables = new Dictionary<string, (int Offset, int Length)>();
        int count = U16(data, 4);
        for (int i = 0; i < count; i++)
        {
            // The directory starts at byte 12 with 16 bytes per table: tag, checksum, offset and
            // length. The checksum at +4 is not read.
            int at = 12 + i * 16;
            tables[System.Text.Encoding.ASCII.GetString(data, at, 4)] = ((int)U32(data, at + 8), (int)U32(data, at + 12));
        }
        _unitsPerEm = U16(data, tables["head"].Offset + 18);
        int metrics = U16(data, tables["hhea"].Offset + 34);
        _advances = new ushort[metrics];
        for (int i = 0; i < metrics; i++)
        {
            // Each entry is 4 bytes, an advance followed by a side bearing, and only the advance
            // is kept.
            _advances[i] = U16(data, tables["hmtx"].Offset + i * 4);
        }
        ReadCharacterMap(data, tables["cmap"].Offset);
    }

    /// <summary>The system's DejaVu Sans (the test fails, naming the places looked at, when it is not installed).</summary>
    public static TrueTypeFont DejaVuSans()
    {
        var path = SearchPaths.FirstOrDefault(File.Exists);
        Assert.True(path is not null, "DejaVu Sans, the font the game draws with, is not installed (looked at " + string.Join(", ", SearchPaths) + ")");
        return new TrueTypeFont(File.ReadAllBytes(path!));
    }

    /// <summary>Whether the font has a glyph for the character.</summary>
    public bool Has(int codepoint) => _glyphs.TryGetValue(codepoint, out var g) && g != 0;

    public float Advance(char c, float size)
    {
        // A character without a mapping is measured as glyph 0, the font's missing-glyph box.
        int glyph = _glyphs.TryGetValue(c, out var g) ? g : 0;
        // Glyphs past the end of the metrics share the last advance. As an example, 1024 units in
        // an em of 2048 at size 20 give a width of 10.
        return _advances[Math.Min(glyph, _advances.Length - 1)] / _unitsPerEm * size;
    }

    /// <summary>
    /// A fixed ratio, not read from the font's own vertical metrics.
    /// </summary>
    public float LineHeight(float size) => 1.2f * size;

    private void ReadCharacterMap(byte[] data, int cmap)
    {
        int tables = U16(data, cmap + 2);
        int best = -1;
        for (int i = 0; i < tables; i++)
        {
            int platform = U16(data, cmap + 4 + i * 8), encoding = U16(data, cmap + 6 + i * 8);
            int offset = cmap + (int)U32(data, cmap + 8 + i * 8);
            int format = U16(data, offset);
            // The full-range Windows map (3, 10) in format 12 wins even over an earlier find,
            // because it also covers characters above 0xFFFF. The others are taken only while
            // nothing has been found.
            if (platform == 3 && (encoding == 10 && format == 12 || encoding == 1 && format == 4 && best < 0) || platform == 0 && best < 0 && format is 4 or 12)
            {
                best = offset;
            }
        }
        Assert.True(best >= 0, "the font has no Unicode character map");
        if (U16(data, best) == 12)
        {
            long groups = U32(data, best + 12);
            for (int i = 0; i < groups; i++)
            {
                int at = best + 16 + i * 12;
                // Each group maps a run of characters to consecutive glyphs: with start 65 and
                // glyph 36, character 67 gets 38.
                long start = U32(data, at), end = U32(data, at + 4), glyph = U32(data, at + 8);
                for (long c = start; c <= end; c++)
                {
                    _glyphs[(int)c] = (int)(glyph + c - start);
                }
            }
            return;
        }
        int segments = U16(data, best + 6) / 2;
        // Format 4 holds four parallel arrays, with two padding bytes after the first one, hence
        // the + 2.
        int ends = best + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(data, ends + s * 2), start = U16(data, starts + s * 2);
            short delta = (short)U16(data, deltas + s * 2);
            int rangeAt = ranges + s * 2, range = U16(data, rangeAt);
            // 0xFFFF only closes the segment list and is no character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                // With no range offset the glyph is the character plus delta, modulo 65536: 65
                // with delta -29 gives 36. Otherwise the offset counts bytes from its own position
                // in the file, which is why rangeAt is part of the address.
                int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(data, rangeAt + range + (c - start) * 2);
                if (range != 0 && glyph != 0)
                {
                    // Delta applies only to a real glyph; a 0 in the array must stay 0 so that Has
                    // reports the character as missing.
                    glyph = (glyph + delta) & 0xFFFF;
                }
                _glyphs[c] = glyph;
            }
        }
    }

    private static ushort U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));

    private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
}
