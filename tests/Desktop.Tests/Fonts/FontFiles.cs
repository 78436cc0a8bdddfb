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

    /// <summary>The font's bytes (fails, naming the path, when it is not installed).</summary>
    public static byte[] DejaVuSans()
    {
        Assert.True(File.Exists(DejaVuSansPath), "DejaVu Sans (the fonts-dejavu-core package) is not installed at " + DejaVuSansPath);
        return File.ReadAllBytes(DejaVuSansPath);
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
}
