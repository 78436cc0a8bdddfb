using System.Buffers.Binary;

namespace Tintway.Desktop.Tests;

/// <summary>
/// The system's DejaVu Sans (Debian's fonts-dejavu-core, the file the damaged fonts below were found on), and
/// ways to damage it as a font tool would: bytes changed, and the directory's table checks written again so
/// that only what lies inside the tables gives the damage away.
/// </summary>
public static class FontFiles
{
    public const string DejaVuSansPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>The font's bytes (throws, naming the path, when it is not installed).</summary>
    public static byte[] DejaVuSans() => File.Exists(DejaVuSansPath)
        ? File.ReadAllBytes(DejaVuSansPath)
        : throw new FileNotFoundException("DejaVu Sans (the fonts-dejavu-core package) is not installed at " + DejaVuSansPath);

    /// <summary>
    /// The <paramref name="n"/>th damaged form of <paramref name="font"/>: the mutator's <paramref name="mutated"/>
    /// input as it is (n % 3 = 0), with the table checks written again (1), or the font with a few bytes
    /// overwritten inside the tables its glyphs come from and the checks written again (2).
    /// </summary>
    public static byte[] Damaged(byte[] font, int n, byte[] mutated, Random random) => (n % 3) switch
    {
        0 => mutated,
        1 => Reseal(mutated),
        _ => Reseal(DamageInPlace(font, random)),
    };

    /// <summary>The font with one to eight short runs of bytes overwritten inside the tables its glyphs come from.</summary>
    public static byte[] DamageInPlace(byte[] font, Random random)
    {
        var d = (byte[])font.Clone();
        string[] tables = ["glyf", "loca", "cmap", "hmtx", "hhea", "head", "maxp"];
        for (int i = 1 + random.Next(8); i > 0; i--)
        {
            var table = Table(d, tables[random.Next(tables.Length)]);
            int at = table.Offset + random.Next(table.Length);
            for (int k = 1 + random.Next(4); k > 0 && at < d.Length; k--, at++)
            {
                d[at] = random.Next(4) switch
                {
                    0 => 0,
                    1 => 0xFF,
                    2 => (byte)(d[at] ^ (1 << random.Next(8))),
                    _ => (byte)random.Next(256),
                };
            }
        }
        return d;
    }

    /// <summary>Where a table lies: its directory record, offset and length.</summary>
    public static (int Record, int Offset, int Length) Table(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int at = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(font, at, 4) == tag)
            {
                return (at, (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 12)));
            }
        }
        throw new ArgumentException("no " + tag + " table");
    }

    /// <summary>Writes every table's check again from its bytes (where a table no longer fits in the file, it is left alone).</summary>
    public static byte[] Reseal(byte[] font)
    {
        if (font.Length < 12)
        {
            return font;
        }
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count && 12 + i * 16 + 16 <= font.Length; i++)
        {
            int at = 12 + i * 16;
            long offset = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 8)), length = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 12));
            if (offset + length > font.Length)
            {
                continue;
            }
            uint sum = 0;
            for (long k = offset; k < offset + length; k += 4)
            {
                uint word = 0;
                for (int b = 0; b < 4; b++)
                {
                    word = (word << 8) | (k + b < offset + length ? font[k + b] : 0u);
                }
                sum += word;
            }
            if (System.Text.Encoding.ASCII.GetString(font, at, 4) == "head" && length >= 12)
            {
                sum -= BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan((int)offset + 8));
            }
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(at + 4), sum);
        }
        return font;
    }

    /// <summary>Where glyph <paramref name="glyph"/>'s bytes start in the file.</summary>
    public static int GlyphOffset(byte[] font, int glyph)
    {
        var head = Table(font, "head");
        var loca = Table(font, "loca");
        var glyf = Table(font, "glyf");
        bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(head.Offset + 50)) == 1;
        long at = longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca.Offset + glyph * 4)) : BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca.Offset + glyph * 2)) * 2L;
        return glyf.Offset + (int)at;
    }

    /// <summary>The first composite glyph of the font (a glyph made of other glyphs).</summary>
    public static int FirstComposite(byte[] font)
    {
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(Table(font, "maxp").Offset + 4));
        for (int g = 0; g < glyphs; g++)
        {
            if (GlyphOffset(font, g + 1) > GlyphOffset(font, g) && BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(GlyphOffset(font, g))) < 0)
            {
                return g;
            }
        }
        throw new ArgumentException("no composite glyph");
    }

    /// <summary>Writes the font to a file of its own in <paramref name="folder"/>.</summary>
    public static string Write(string folder, string name, byte[] font)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, font);
        return path;
    }

    /// <summary>
    /// What a windowed start does with a font file, short of the upload to the graphics card: read and check it,
    /// add the characters of the game's languages, measure, and draw two sizes into atlases. Whether it was used.
    /// </summary>
    public static bool UseAsAWindowDoes(string path)
    {
        using var fonts = new FontLibrary(path);
        fonts.Require("Xin chào! Trải nghiệm ặỗệữỹ ĐƯơ — Übergröße, ¡España! ★✓");
        for (int c = 32; c < 127; c++)
        {
            fonts.MeasureAdvance(c);
        }
        return fonts.TryMakeSize(18) & fonts.TryMakeSize(64);
    }
}
