/*
 * Builds tiny font files in memory and checks which ones FontFileCheck.IsUsable accepts and which
 * reason it gives for the others. Font writes a header, a table directory and zero-filled tables,
 * and the rows of Refused each spoil such a file in one way or replace it with other bytes. One
 * test expects the exact reason for each row, another expects whole files to pass, and the last
 * starts the program itself with a damaged file.
 */
using System.Buffers.Binary;

namespace Tintway.Desktop.Tests;

/// <summary>A font file is looked at before the rasteriser, which trusts its table directory, reads it.</summary>
public class FontFileCheckTests
{
    /// <summary>A single-font file with the given tables, each 16 bytes, laid out after the directory.</summary>
    private static byte[] Font(uint version = 0x00010000, params string[] tags)
    {
        if (tags.Length == 0)
        {
            tags = ["cmap", "glyf", "head", "hhea", "hmtx", "loca"];
        }
        // Header of 12 bytes, then one 16-byte record per table. With the six default tags the
        // tables start at 108 and the file is 204 bytes long.
        int start = 12 + 16 * tags.Length;
        var data = new byte[start + 16 * tags.Length];
        BinaryPrimitives.WriteUInt32BigEndian(data, version);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)tags.Length);
        for (int i = 0; i < tags.Length; i++)
        {
            // Within a record the tag is at 0, the table's offset at 8 and its length at 12. Bytes
            // 4 to 7, the checksum, stay zero. For i = 1 the record is at 28 and the table at 108
            // + 16 = 124.
            var record = data.AsSpan(12 + 16 * i);
            // Reads exactly four characters, so a shorter tag would throw; that is why "CFF "
            // carries its trailing space.
            for (int c = 0; c < 4; c++)
            {
                record[c] = (byte)tags[i][c];
            }
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)(start + 16 * i));
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], 16);
        }
        return data;
    }

    /// <summary>
    /// The cuts follow from the 204 bytes: 40 bytes still announce six tables but hold one whole
    /// record and part of the second, and 203 bytes leave the last table, 188 to 204, one byte
    /// short.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "empty", [], "too short to be a font" },
        { "random bytes", RandomBytes(20_000), "not a TrueType or OpenType font" },
        { "a collection", Font(0x74746366), "a font collection, not a single font" },
        { "directory cut off", Font()[..40], "its table directory is cut off" },
        { "last table cut off", Font()[..^1], "a table lies past the end of the file" },
        { "no outlines", Font(0x00010000, "cmap", "head", "hhea", "hmtx"), "tables it needs are missing" },
        { "no character map", Font(0x00010000, "glyf", "head", "hhea", "hmtx", "loca"), "tables it needs are missing" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_no_font_or_is_cut_short_is_refused_with_the_reason(string what, byte[] data, string reason)
    {
        Assert.False(FontFileCheck.IsUsable(data, out var why), what);
        Assert.Equal(reason, why);
    }

    [Fact]
    public void A_whole_font_passes_in_either_outline_format_and_so_does_the_system_font()
    {
        Assert.True(FontFileCheck.IsUsable(Font(), out _));
        Assert.True(FontFileCheck.IsUsable(Font(0x4F54544F, "CFF ", "cmap", "head", "hhea", "hmtx"), out _));
        using var fonts = new FontLibrary(null);
        // Where the library finds no font file on the machine, this part is passed over.
        if (fonts.FilePath is { } system)
        {
            Assert.True(FontFileCheck.IsUsable(File.ReadAllBytes(system), out var why), system + ": " + why);
        }
    }

    [DisplayFact]
    public void A_windowed_start_with_a_damaged_font_file_runs_in_the_built_in_font()
    {
        var dir = Directory.CreateTempSubdirectory("tintway-badfont-");
        try
        {
            var font = Path.Combine(dir.FullName, "damaged.ttf");
            // The same bytes as the "random bytes" row, so the program must print that row's
            // reason and still exit with 0.
            File.WriteAllBytes(font, RandomBytes(20_000));
            var r = AppProcess.Run(["--font", font, "--frames", "60", "--no-audio", "--data-dir", dir.FullName, "--report"], virtualDisplay: true);
            Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.StdErr);
            Assert.Contains("is not used (not a TrueType or OpenType font); text uses the built-in font", r.StdErr);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        // The fixed seed gives the same bytes on each call, which keeps the expected reason
        // stable.
        new Random(5).NextBytes(b);
        return b;
    }
}
