/*
 * Builds tiny media files byte by byte, so tests can feed decoders known content without stored
 * fixtures. The public methods assemble a format's headers and payload in a MemoryStream and
 * return the finished array. PNG chunks, JPEG segments and Ogg pages go through helpers that add
 * lengths, and checksums where the format has them. The two CRC tables are built once and shared;
 * they use opposite bit orders and can't be swapped. Vorbis setup fields are packed by LsbBits,
 * where a wrong width shifts everything after it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Corelib.Tests.Loader;

/// <summary>Small, valid media files made in code: PNG, grey JPEG, WAV, silent MP3 and Ogg Vorbis.</summary>
internal static class MediaFiles
{
    private static readonly uint[] PngCrcTable = BuildPngCrcTable();
    private static readonly uint[] OggCrcTable = BuildOggCrcTable();

    /// <summary>An RGBA PNG whose pixel (x, y) is <paramref name="pixel"/>(x, y).</summary>
    public static byte[] Png(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Every scanline starts with a filter byte; 0 means the pixels follow unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write([r, g, b, a]);
            }
        }
        var packed = new MemoryStream();
        // The zlib stream must be disposed before packed is read, because disposal writes the last
        // compressed data and the checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and colour type 6 (RGBA); the three bytes left at zero select deflate,
        // standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        PngChunk(png, "IHDR", header);
        PngChunk(png, "IDAT", packed.ToArray());
        PngChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A baseline grey JPEG, <paramref name="width"/> x <paramref name="height"/> (multiples of 8), every pixel <paramref name="level"/>.</summary>
    public static byte[] GreyJpeg(int width, int height, byte level)
    {
        // A flat 8x8 block has only a DC coefficient, eight times the level's distance from 128.
        // Level 200 gives 72 * 8 = 576, which needs 10 bits, so category is 10; level 128 gives 0
        // and category 0.
        int dc = (level - 128) * 8;
        int magnitude = Math.Abs(dc);
        int category = magnitude == 0 ? 0 : 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)magnitude);
        var jpg = new MemoryStream();
        jpg.Write([0xFF, 0xD8]);
        var dqt = new byte[65];
        // Quantisers of 1 leave the coefficients unscaled, so the DC value computed above is
        // stored as it is.
        Array.Fill(dqt, (byte)1);
        dqt[0] = 0;
        JpegSegment(jpg, 0xDB, dqt);
        JpegSegment(jpg, 0xC0, [8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 1, 1, 0x11, 0]);
        var dcCounts = new byte[16];
        // Two codes of two bits: 00 stands for a difference of zero and 01 for one of category
        // bits. The Put calls below rely on this order.
        dcCounts[1] = 2;
        JpegSegment(jpg, 0xC4, [0x00, .. dcCounts, 0, (byte)category]);
        var acCounts = new byte[16];
        // The one AC code, 00, means end of block.
        acCounts[1] = 1;
        JpegSegment(jpg, 0xC4, [0x10, .. acCounts, 0x00]);
        JpegSegment(jpg, 0xDA, [1, 1, 0x00, 0, 63, 0]);
        var bits = new List<bool>();
        void Put(int value, int count)
        {
            for (int i = count - 1; i >= 0; i--)
            {
                bits.Add(((value >> i) & 1) == 1);
            }
        }
        int blocks = width / 8 * (height / 8);
        for (int b = 0; b < blocks; b++)
        {
            // DC values are stored as differences from the previous block, so only the first block
            // carries the level and the rest repeat it with zero.
            if (b == 0 && category > 0)
            {
                Put(0b01, 2);
                // Negative differences are stored offset by 2^category - 1: level 100 gives -224,
                // category 8, and so 31 in eight bits.
                Put(dc > 0 ? dc : dc + (1 << category) - 1, category);
            }
            else
            {
                Put(0b00, 2);
            }
            Put(0b00, 2);
        }
        // The last byte is filled with 1 bits, as JPEG expects.
        while (bits.Count % 8 != 0)
        {
            bits.Add(true);
        }
        for (int i = 0; i < bits.Count; i += 8)
        {
            int value = 0;
            for (int j = 0; j < 8; j++)
            {
                value = (value << 1) | (bits[i + j] ? 1 : 0);
            }
            jpg.WriteByte((byte)value);
            // A 0xFF in the scan data needs a zero after it, or a decoder would take it for a
            // marker.
            if (value == 0xFF)
            {
                jpg.WriteByte(0);
            }
        }
        jpg.Write([0xFF, 0xD9]);
        return jpg.ToArray();
    }

    /// <summary>A 16-bit PCM WAV of the given interleaved samples.</summary>
    public static byte[] Wav(short[] samples, int channels, int rate)
    {
        var wav = new MemoryStream();
        var w = new BinaryWriter(wav);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: four samples make a 52-byte file and a
        // size of 44.
        w.Write(36 + (samples.Length * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples)
        {
            w.Write(s);
        }
        w.Flush();
        return wav.ToArray();
    }

    /// <summary>Silent MPEG-1 layer III, mono, 44.1 kHz, 128 kbit/s: <paramref name="frames"/> frames of 1152 samples.</summary>
    public static byte[] SilentMp3(int frames)
    {
        // 144 * 128000 / 44100 is 417.96, rounded down because the header sets no padding bit. The
        // zeros after each 4-byte header declare no coded data, hence silence.
        const int frameLength = 417;
        var mp3 = new byte[frames * frameLength];
        for (int f = 0; f < frames; f++)
        {
            mp3.AsSpan(f * frameLength, 4).SetFromBytes([0xFF, 0xFB, 0x90, 0xC0]);
        }
        return mp3;
    }

    /// <summary>A silent Ogg Vorbis stream (short blocks of 256) holding <paramref name="packets"/> audio packets.</summary>
    public static byte[] SilentVorbis(int channels, int rate, int packets)
    {
        var ident = new MemoryStream();
        ident.WriteByte(1);
        ident.Write("vorbis"u8);
        var w = new BinaryWriter(ident);
        w.Write(0);
        w.Write((byte)channels);
        w.Write(rate);
        w.Write(0);
        w.Write(0);
        w.Write(0);
        // Both block sizes are packed here as powers of two: 2^8 = 256 for short and long alike.
        w.Write((byte)0x88);
        w.Write((byte)1);
        w.Flush();

        byte[] comment = [3, .. "vorbis"u8, 0, 0, 0, 0, 0, 0, 0, 0, 1];

        var setup = new LsbBits();
        setup.Put(5, 8);
        foreach (var c in "vorbis"u8)
        {
            setup.Put(c, 8);
        }
        // Counts in this header are stored less one, so 0 means one entry.
        setup.Put(0, 8); // one codebook
        setup.Put(0x564342, 24);
        setup.Put(1, 16);
        // Two codebook entries, each with a code length of 1 (stored as 0), which makes a complete
        // code.
        setup.Put(2, 24);
        setup.Put(0, 1);
        setup.Put(0, 1);
        setup.Put(0, 5);
        setup.Put(0, 5);
        setup.Put(0, 4);
        setup.Put(0, 6); // time
        setup.Put(0, 16);
        setup.Put(0, 6); // one floor, type 1, no partitions
        setup.Put(1, 16);
        setup.Put(0, 5);
        setup.Put(0, 2);
        setup.Put(8, 4);
        setup.Put(0, 6); // one residue, type 0
        setup.Put(0, 16);
        setup.Put(0, 24);
        setup.Put(0, 24);
        setup.Put(0, 24);
        setup.Put(0, 6);
        setup.Put(0, 8);
        setup.Put(0, 3);
        setup.Put(0, 1);
        setup.Put(0, 6); // one mapping
        setup.Put(0, 16);
        setup.Put(0, 1);
        setup.Put(0, 1);
        setup.Put(0, 2);
        setup.Put(0, 8);
        setup.Put(0, 8);
        setup.Put(0, 8);
        setup.Put(0, 6); // one mode
        setup.Put(0, 1);
        setup.Put(0, 16);
        setup.Put(0, 16);
        setup.Put(0, 8);
        setup.Put(1, 1);

        var ogg = new MemoryStream();
        int sequence = 0;
        OggPage(ogg, 0x02, 0, sequence++, [ident.ToArray()]);
        OggPage(ogg, 0x00, 0, sequence++, [comment, setup.ToArray()]);
        // A zero byte marks an audio packet whose channels have no floor curve, which decodes to
        // silence.
        var audio = Enumerable.Range(0, packets).Select(_ => new byte[] { 0 }).ToList();
        // The first packet only primes the overlap and each later one yields 128 samples, so 10
        // packets end at 1152. Keep packets between 1 and 255, since the page counts them in one
        // byte.
        OggPage(ogg, 0x04, (packets - 1) * 128, sequence, audio);
        return ogg.ToArray();
    }

    private static void SetFromBytes(this Span<byte> target, ReadOnlySpan<byte> source) => source.CopyTo(target);

    private static void PngChunk(Stream png, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        png.Write(len);
        // The CRC covers the type and the data but not the length, so both are joined first.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        uint crc = 0xFFFFFFFF;
        foreach (var b in typed)
        {
            crc = PngCrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        var crcBytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc ^ 0xFFFFFFFF);
        png.Write(crcBytes);
    }

    private static void JpegSegment(Stream jpg, byte marker, byte[] body)
    {
        // The big-endian length includes its own two bytes but not the marker: a 65-byte body is
        // written as 67.
        jpg.Write([0xFF, marker, (byte)((body.Length + 2) >> 8), (byte)(body.Length + 2)]);
        jpg.Write(body);
    }

    private static void OggPage(Stream ogg, byte flags, long granule, int sequence, IReadOnlyList<byte[]> packets)
    {
        var lacing = new List<byte>();
        foreach (var p in packets)
        {
            int left = p.Length;
            while (left >= 255)
            {
                lacing.Add(255);
                left -= 255;
            }
            // A value below 255 ends a packet, so one of exactly 510 bytes is laced 255, 255, 0.
            lacing.Add((byte)left);
        }
        var page = new MemoryStream();
        var w = new BinaryWriter(page);
        w.Write("OggS"u8);
        w.Write((byte)0);
        w.Write(flags);
        w.Write(granule);
        w.Write(0x5EED);
        w.Write(sequence);
        // The checksum is computed with this field at zero, then patched in at offset 22
        // (4+1+1+8+4+4).
        w.Write(0);
        w.Write((byte)lacing.Count);
        w.Write(lacing.ToArray());
        foreach (var p in packets)
        {
            w.Write(p);
        }
        w.Flush();
        var bytes = page.ToArray();
        uint crc = 0;
        foreach (var b in bytes)
        {
            crc = (crc << 8) ^ OggCrcTable[((crc >> 24) & 0xFF) ^ b];
        }
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(22), crc);
        ogg.Write(bytes);
    }

    private static uint[] BuildPngCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }

    private static uint[] BuildOggCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            // Ogg's CRC runs from the top bit with no final inversion, hence the left shifts here
            // and in OggPage.
            uint c = n << 24;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 0x80000000) != 0 ? (c << 1) ^ 0x04C11DB7 : c << 1;
            }
            table[n] = c;
        }
        return table;
    }

    /// <summary>Bits packed least significant first, as Vorbis headers are.</summary>
    private sealed class LsbBits
    {
        private readonly List<byte> _bytes = new();
        /// <summary>
        /// Next free bit in the last byte; 0 means the next bit opens a new byte.
        /// </summary>
        private int _bit;

        public void Put(long value, int count)
        {
            for (int i = 0; i < count; i++)
            {
                if (_bit == 0)
                {
                    _bytes.Add(0);
                }
                if (((value >> i) & 1) == 1)
                {
                    _bytes[^1] |= (byte)(1 << _bit);
                }
                _bit = (_bit + 1) % 8;
            }
        }

        public byte[] ToArray() => _bytes.ToArray();
    }
}
