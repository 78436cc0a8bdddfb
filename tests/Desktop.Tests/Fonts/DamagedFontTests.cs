using System.Buffers.Binary;
using Tintway.Engine;

namespace Tintway.Desktop.Tests;

/// <summary>
/// A damaged font file gives one warning and the built-in font, at once, through the font library the window
/// draws with: the drawing library's own rasteriser trusted every offset inside the tables, so such files
/// crashed the game (a segfault, a stack overflow in the recursion of composite glyphs) or held its frame
/// loop for minutes.
/// </summary>
public class DamagedFontTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tintway-fonts-");

    public void Dispose()
    {
        _dir.Delete(true);
        GC.SuppressFinalize(this);
    }

    public static TheoryData<string, string> Damaged => new()
    {
        // Found by mutating the file: the first crashed the process (exit 139), the second held the frame loop for minutes.
        { "a byte inserted in the kerning table", "its loca table is damaged" },
        { "five zero bytes inside a glyph", "its glyf table is damaged" },
        // As a tool that writes the table checks again would leave them: only what lies inside gives the damage away.
        { "a composite glyph made of itself", "refer to themselves" },
        { "the glyph index pointing past the glyphs", "its glyph index points outside the glyphs" },
        { "more glyph widths than glyphs", "its glyph widths are cut off or miscounted" },
        { "no room between ascent and descent", "its line height (0 units for an em of 2048) is impossible" },
        { "a glyph whose points run past its bytes", "glyph 36 is damaged (it reads past the end of its data)" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_font_is_refused_with_one_warning_and_the_built_in_font(string damage, string reason)
    {
        var path = FontFiles.Write(_dir.FullName, "damaged.ttf", Damage(damage));
        var warnings = new List<string>();
        void Collect(string message, string stack, LogType type)
        {
            if (type == LogType.Warning && message.Contains(path, StringComparison.Ordinal))
            {
                lock (warnings)
                {
                    warnings.Add(message);
                }
            }
        }
        Log.MessageReceived += Collect;
        try
        {
            using var fonts = new FontLibrary(path);
            Assert.Null(fonts.MeasureAdvance('A'));
            Assert.False(fonts.MeasuresWithoutWindow);
            Assert.False(fonts.TryMakeSize(30));
        }
        finally
        {
            Log.MessageReceived -= Collect;
        }
        var warning = Assert.Single(warnings);
        Assert.Contains("is not used (", warning);
        Assert.Contains(reason, warning);
        Assert.EndsWith("; text uses the built-in font", warning);
    }

    [DisplayTheory]
    [InlineData("a byte inserted in the kerning table")]
    [InlineData("five zero bytes inside a glyph")]
    public void A_windowed_start_with_a_damaged_font_runs_its_frames_in_the_built_in_font(string damage)
    {
        var path = FontFiles.Write(_dir.FullName, "damaged.ttf", Damage(damage));
        var r = AppProcess.Run(["--font", path, "--frames", "60", "--no-audio", "--data-dir", _dir.FullName, "--report"], virtualDisplay: true);
        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.StdErr);
        Assert.Single(r.StdErr.Split('\n'), l => l.Contains("Font " + path + " is not used (", StringComparison.Ordinal));
        Assert.Contains("\"frames\":60,", r.LastLine);
    }

    [Fact]
    public void The_system_font_draws_each_glyph_covering_its_outline()
    {
        var font = TrueTypeFont.Read(FontFiles.DejaVuSans());
        const int Size = 48;
        float scale = font.ScaleForPixelHeight(Size);
        // 'I' is one rectangle: the picture's coverage adds up to its area, full inside and empty around it.
        int glyph = font.GlyphIndex('I');
        var outline = new GlyphOutline();
        font.Outline(glyph, outline);
        Assert.Equal(4, outline.PointCount);
        float width = (outline.X.ToArray().Max() - outline.X.ToArray().Min()) * scale, height = (outline.Y.ToArray().Max() - outline.Y.ToArray().Min()) * scale;
        var box = GlyphBox.Of(font, glyph, scale, Size);
        var coverage = new byte[box.Width * box.Height];
        new GlyphRasterizer().Draw(outline, scale, box.Left, box.Top, box.Width, box.Height, coverage);
        Assert.Equal(width * height, coverage.Sum(c => c / 255.0), 0.01 * width * height);
        Assert.Equal(255, coverage[(box.Height / 2) * box.Width + box.Width / 2]);

        // A composite (a letter and its two accents) is drawn with every part where its offsets put it.
        int composite = font.GlyphIndex('Ắ');
        font.Outline(composite, outline);
        box = GlyphBox.Of(font, composite, scale, Size);
        coverage = new byte[box.Width * box.Height];
        new GlyphRasterizer().Draw(outline, scale, box.Left, box.Top, box.Width, box.Height, coverage);
        font.TryGetBox(font.GlyphIndex('A'), out _, out _, out _, out int letterTop);
        font.TryGetBox(composite, out _, out _, out _, out int accentTop);
        int accentRows = (int)((accentTop - letterTop) * scale);
        Assert.True(accentRows > 4);
        Assert.Contains(coverage.AsSpan(0, accentRows * box.Width).ToArray(), c => c > 128);

        using var fonts = new FontLibrary(FontFiles.DejaVuSansPath);
        Assert.True(fonts.TryMakeSize(Size));
    }

    private static byte[] Damage(string damage)
    {
        var d = FontFiles.DejaVuSans();
        switch (damage)
        {
            case "a byte inserted in the kerning table":
                return [.. d.AsSpan(0, 649989), 0xFF, .. d.AsSpan(649989)];
            case "five zero bytes inside a glyph":
                d.AsSpan(152511, 5).Clear();
                return d;
            case "a composite glyph made of itself":
                {
                    int glyph = FontFiles.FirstComposite(d);
                    BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(FontFiles.GlyphOffset(d, glyph) + 12), (ushort)glyph);
                    break;
                }
            case "the glyph index pointing past the glyphs":
                {
                    var loca = FontFiles.Table(d, "loca");
                    BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(loca.Offset + 4 * 100), 0x7FFFFFFF);
                    break;
                }
            case "more glyph widths than glyphs":
                BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(FontFiles.Table(d, "hhea").Offset + 34), 0xFFFF);
                break;
            case "no room between ascent and descent":
                {
                    var hhea = FontFiles.Table(d, "hhea");
                    BinaryPrimitives.WriteInt16BigEndian(d.AsSpan(hhea.Offset + 6), BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(hhea.Offset + 4)));
                    break;
                }
            case "a glyph whose points run past its bytes":
                {
                    // Glyph 36 ('A') has two contours: its last point number is raised far past its data.
                    int at = FontFiles.GlyphOffset(d, 36);
                    BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(at + 12), 2000);
                    break;
                }
            default:
                throw new ArgumentException(damage);
        }
        return FontFiles.Reseal(d);
    }
}
