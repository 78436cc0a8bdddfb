using System.Buffers.Binary;

namespace Tintway.Desktop;

/// <summary>
/// The first look at a font file, before <see cref="TrueTypeFont"/> reads its tables: a file passes when it is a
/// single TrueType or OpenType font whose table directory lies inside it, with every table inside it and
/// the tables every font needs present. What lies inside the tables is checked as they are read.
/// </summary>
internal static class FontFileCheck
{
    private const int HeaderSize = 12;
    private const int RecordSize = 16;

    private static readonly uint[] Required = [Tag("cmap"), Tag("head"), Tag("hhea"), Tag("hmtx")];

    /// <summary>Whether the rasteriser may be given <paramref name="data"/>; otherwise why not, in <paramref name="reason"/>.</summary>
    public static bool IsUsable(ReadOnlySpan<byte> data, out string reason)
    {
        if (data.Length < HeaderSize)
        {
            reason = "too short to be a font";
            return false;
        }
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version != 0x00010000 && version != Tag("true") && version != Tag("OTTO"))
        {
            reason = version == Tag("ttcf") ? "a font collection, not a single font" : "not a TrueType or OpenType font";
            return false;
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || HeaderSize + (long)tables * RecordSize > data.Length)
        {
            reason = "its table directory is cut off";
            return false;
        }
        var found = new bool[Required.Length];
        bool outlines = false;
        for (int i = 0; i < tables; i++)
        {
            var record = data.Slice(HeaderSize + i * RecordSize, RecordSize);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length)
            {
                reason = "a table lies past the end of the file";
                return false;
            }
            int r = Array.IndexOf(Required, tag);
            if (r >= 0)
            {
                found[r] = true;
            }
            outlines |= tag == Tag("glyf") || tag == Tag("CFF ");
        }
        if (Array.IndexOf(found, false) >= 0 || !outlines)
        {
            reason = "tables it needs are missing";
            return false;
        }
        reason = "";
        return true;
    }

    private static uint Tag(string t) => (uint)t[0] << 24 | (uint)t[1] << 16 | (uint)t[2] << 8 | t[3];
}
