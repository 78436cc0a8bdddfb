using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Tintway.Bench.Bare;

/// <summary>
/// A bare Raylib-cs program of the game's shape: the same 540x960 resizable window with the vertical-sync
/// hint, paced at 60 frames a second, drawing what a median frame of the game's windowed autoplay draws,
/// counted in the desktop host: about 190 quads over about 30 texture changes, of which a gradient sky over
/// the whole window, quads texture by texture, a trail of small quads and the play frame's eight lines of
/// DejaVu Sans at the game's sizes (60, 32, 28, 19, 18 and 13 pixels), each size rasterised at start with
/// the game's characters (Basic Latin, Latin-1, Latin Extended-A, a few signs, and every letter of the
/// localisation tables given with --texts). The quads are sized so that the frame covers the area given
/// with --area (in windows: the game's drawnAreaMedian), and none is cut by the window's edge, so the
/// figure is exact. It prints the game's --report figures: the first frame (process start to the first
/// frame shown), each frame's work (drawing through the frame being shown), median, 99th percentile and
/// frames over 25 ms after the first second, and the area its frames cover.
/// </summary>
public static class Program
{
    private const int Width = 540;
    private const int Height = 960;
    private const int TextureCount = 23;
    private const int Quads = 74;
    private const int TrailQuads = 40;

    private static readonly (string Text, int Size)[] Lines =
    [
        ("68", 60), ("1", 32), ("+5", 32), ("x2", 28), ("x2", 28), ("Ad", 13),
        ("Tintway Plus: every ball, every day", 19), ("A house advertisement of the demo service", 13), ("OPEN", 18),
    ];

    public static int Main(string[] args)
    {
        int frames = 3600;
        string font = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        string? texts = null;
        double area = 2.0;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--font" when i + 1 < args.Length:
                    font = args[++i];
                    break;
                case "--texts" when i + 1 < args.Length:
                    texts = args[++i];
                    break;
                case "--area" when i + 1 < args.Length:
                    area = double.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    if (!int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out frames))
                    {
                        Console.Error.WriteLine("usage: bare-raylib [FRAMES] [--font TTF] [--texts TSV] [--area WINDOWS]");
                        return 2;
                    }
                    break;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "bare");
        Raylib.SetTargetFPS(0);

        var textures = new Texture2D[TextureCount];
        for (int i = 0; i < TextureCount; i++)
        {
            var img = Raylib.GenImageGradientRadial(128, 128, 0.3f, Color.White, new Color(40 + i * 8, 120, 255 - i * 8, 0));
            textures[i] = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(textures[i], TextureFilter.Bilinear);
        }
        var codepoints = Codepoints(texts);
        var fonts = new Dictionary<int, Font>();
        foreach (var (_, size) in Lines)
        {
            if (!fonts.ContainsKey(size))
            {
                fonts[size] = Raylib.LoadFontEx(font, size, codepoints, codepoints.Length);
                Raylib.SetTextureFilter(fonts[size].Texture, TextureFilter.Bilinear);
            }
        }

        // The area the frame covers, in pixels: the sky, the trail, the text, and the large quads the rest.
        const float TrailW = 20, TrailH = 8;
        double window = (double)Width * Height;
        double fixedArea = window + TrailQuads * TrailW * TrailH;
        foreach (var (text, size) in Lines)
        {
            fixedArea += TextArea(fonts[size], text, size);
        }
        float side = (float)Math.Sqrt(Math.Max(0, area * window - fixedArea) / Quads);
        double drawn = (fixedArea + Quads * (double)side * side) / window;
        // A turned quad reaches half its diagonal from its centre: the centres keep that far from the edges.
        float reach = side * 0.7072f;
        float spanX = Math.Max(1f, Width - 2 * reach), spanY = Math.Max(1f, Height - 2 * reach);

        var work = new List<double>(frames);
        var start = new List<double>(frames);
        double firstFrameMs = -1, clock = 0;
        var pace = Stopwatch.StartNew();
        double period = 1.0 / 60, next = 0, last = -1;
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            // Like the game's clock: a frame begins at the sum of the frame times before it.
            double now = pace.Elapsed.TotalSeconds;
            start.Add(clock);
            clock += last < 0 ? period : now - last;
            last = now;
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawRectangleGradientV(0, 0, Width, Height, new Color(20, 30, 80, 255), new Color(5, 8, 25, 255));
            for (int i = 0; i < Quads; i++)
            {
                // Texture by texture, as the game's sorted renderers mostly come.
                var tex = textures[i * TextureCount / Quads];
                float x = reach + (i * 37 + f * 2) % spanX, y = reach + (i * 53 + f) % spanY;
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(x, y, side, side), new Vector2(side / 2, side / 2), (f + i) % 360, Color.White);
            }
            for (int i = 0; i < TrailQuads; i++)
            {
                var tex = textures[0];
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(270 + MathF.Sin((f + i) * 0.1f) * 60, 600 - i * 6, TrailW, TrailH), Vector2.Zero, 0, Color.White);
            }
            for (int i = 0; i < Lines.Length; i++)
            {
                var (text, size) = Lines[i];
                Raylib.DrawTextEx(fonts[size], text, new Vector2(20, 40 + i * 100), size, 0, Color.White);
            }
            Raylib.EndDrawing();
            work.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (firstFrameMs < 0)
            {
                firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            }
            // The game's pacing: sleep to the next frame's time (no vertical sync under a virtual display).
            now = pace.Elapsed.TotalSeconds;
            if (next <= 0 || now - next > period)
            {
                next = now + period;
                continue;
            }
            if (next - now > 0.002)
            {
                Thread.Sleep(TimeSpan.FromSeconds(next - now - 0.001));
            }
            while (pace.Elapsed.TotalSeconds < next)
            {
                Thread.SpinWait(64);
            }
            next += period;
        }
        Raylib.CloseWindow();

        var sorted = work.ToArray();
        Array.Sort(sorted);
        double median = sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        double p99 = sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(0.99 * sorted.Length) - 1, 0, sorted.Length - 1)];
        int over = 0;
        for (int i = 0; i < work.Count; i++)
        {
            if (start[i] >= 1 && work[i] > 25)
            {
                over++;
            }
        }
        Console.WriteLine(FormattableString.Invariant(
            $"{{\"frames\":{work.Count},\"frameMsMedian\":{median:F4},\"frameMsP99\":{p99:F4},\"firstFrameMs\":{firstFrameMs:F4},\"framesOver25ms\":{over},\"drawnAreaMedian\":{drawn:F2},\"codepoints\":{codepoints.Length}}}"));
        return 0;
    }

    /// <summary>The game's characters: its fixed ranges and signs, and every character of the localisation table.</summary>
    private static int[] Codepoints(string? textsFile)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++)
        {
            set.Add(c);
        }
        for (int c = 160; c < 384; c++)
        {
            set.Add(c);
        }
        foreach (var c in "…•–—‘’“”€★☆✓×÷←→↑↓")
        {
            set.Add(c);
        }
        if (textsFile is not null)
        {
            var text = File.ReadAllText(textsFile);
            for (int i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                if (cp >= 32)
                {
                    set.Add(cp);
                }
            }
        }
        return set.ToArray();
    }

    /// <summary>The pixels DrawTextEx covers for a line: each glyph's rectangle with the atlas padding around it, scaled.</summary>
    private static unsafe double TextArea(Font font, string text, int size)
    {
        double scale = (double)size / font.BaseSize, sum = 0;
        foreach (var ch in text)
        {
            if (ch == ' ')
            {
                continue;
            }
            int gi = Raylib.GetGlyphIndex(font, ch);
            var rec = font.Recs[gi];
            sum += (rec.Width + 2 * font.GlyphPadding) * scale * ((rec.Height + 2 * font.GlyphPadding) * scale);
        }
        return sum;
    }
}
