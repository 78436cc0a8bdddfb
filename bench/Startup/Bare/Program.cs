using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Tintway.Bench.Bare;

/// <summary>
/// A bare Raylib-cs program of the game's shape: the same 540x960 resizable window with the vertical-sync
/// hint, paced at 60 frames a second, drawing what a median frame of the game's autoplay draws. Measured in
/// the desktop host, that frame has 74 textured quads over 23 textures in about 27 texture changes,
/// covering with the sky about 2.3 times the window, a trail of small quads and 8 lines of text; here: a sky
/// gradient, 74 quads of 96 pixels drawn texture by texture, 40 trail quads and the game's 8 lines of
/// DejaVu Sans at its sizes. It prints the same figures as the game's
/// --report: the first frame (process start to the first frame shown) and each frame's work
/// (drawing through the frame being shown), median, 99th percentile and frames over 25 ms after the first second.
/// </summary>
public static class Program
{
    private const int Width = 540;
    private const int Height = 960;
    private const int TextureCount = 23;
    private const int Quads = 74;
    private const int SmallQuads = 40;
    private const int QuadSide = 96;

    private static readonly (string Text, int Size)[] Lines =
    [
        ("34", 60), ("4", 32), ("+11", 32), ("x2", 46), ("Ad", 13),
        ("Tintway Plus: every ball, every day", 19), ("A house advertisement of the demo service", 13), ("OPEN", 18),
    ];

    public static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3600;
        string font = args.Length > 1 ? args[1] : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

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
        var fonts = new Dictionary<int, Font>();
        foreach (var (_, size) in Lines)
        {
            if (!fonts.ContainsKey(size))
            {
                fonts[size] = Raylib.LoadFontEx(font, size, null!, 0);
                Raylib.SetTextureFilter(fonts[size].Texture, TextureFilter.Bilinear);
            }
        }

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
                float x = (i * 37 + f * 2) % Width, y = (i * 53 + f) % Height;
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(x, y, QuadSide, QuadSide), new Vector2(QuadSide / 2, QuadSide / 2), (f + i) % 360, Color.White);
            }
            for (int i = 0; i < SmallQuads; i++)
            {
                var tex = textures[0];
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(270 + MathF.Sin((f + i) * 0.1f) * 60, 600 - i * 6, 20, 8), Vector2.Zero, 0, Color.White);
            }
            for (int i = 0; i < Lines.Length; i++)
            {
                var (text, size) = Lines[i];
                Raylib.DrawTextEx(fonts[size], text, new Vector2(20, 40 + i * 110), size, 0, Color.White);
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
            $"{{\"frames\":{work.Count},\"frameMsMedian\":{median:F4},\"frameMsP99\":{p99:F4},\"firstFrameMs\":{firstFrameMs:F4},\"framesOver25ms\":{over}}}"));
        return 0;
    }
}
