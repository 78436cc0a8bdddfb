using System.Collections.Concurrent;
using Raylib_cs;
using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>
/// The text font at the pixel sizes the frame asks for: a TrueType file (given, $TINTWAY_FONT, or DejaVu
/// Sans found on the system) read and checked whole in managed code (<see cref="TrueTypeFont"/>), its glyphs
/// drawn with anti-aliasing once per size (<see cref="GlyphRasterizer"/>) into a premultiplied atlas.
/// Without a usable file (missing, not a regular file, damaged: one warning says which), Raylib's built-in
/// font is scaled.
/// </summary>
/// <remarks>
/// Rasterising is CPU work done on workers; only the atlas upload runs on the frame's thread. The sizes the
/// layout uses are planned with <see cref="Prebuild"/> before the window opens, and the first use of a
/// planned size waits for it. A size first asked for during play is drawn from the nearest size held
/// (scaled) while its own atlas is made, and swapped in between frames, so a new size never stalls a frame.
/// A codepoint missing from the atlases is added and the sizes are made again the same way; a text that
/// needs the new glyph at once waits for its size.
/// </remarks>
internal sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Sizes kept at most; beyond this, the nearest loaded size is scaled.</summary>
    private const int MaxSizes = 40;

    /// <summary>Padding around each glyph in the atlas.</summary>
    private const int GlyphPadding = GlyphAtlas.Padding;

    /// <summary>The largest font file read.</summary>
    internal const long MaxFileBytes = 64L << 20;

    /// <summary>Pixels of the glyph pictures of one size at most (a damaged font cannot make an atlas without bound).</summary>
    internal const long MaxAtlasPixels = 16L << 20;

    /// <summary>The largest side of a glyph's picture at a pixel size: four ems and a little.</summary>
    internal static int MaxGlyphSide(int size) => 4 * size + 8;

    private static readonly string[] SearchPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        .. WindowsFonts("DejaVuSans.ttf", "arial.ttf"),
    ];

    // Windows' fonts folder, wherever Windows is installed.
    private static IEnumerable<string> WindowsFonts(params string[] names) =>
        OperatingSystem.IsWindows() && Environment.GetFolderPath(Environment.SpecialFolder.Fonts) is { Length: > 0 } folder
            ? names.Select(n => Path.Combine(folder, n))
            : [];

    private readonly Dictionary<int, Entry> _sizes = new();
    private readonly Dictionary<int, Build> _building = new();
    private readonly HashSet<int> _codepoints = new();
    private readonly Dictionary<uint, Dictionary<int, int>> _glyphMaps = new();
    private readonly List<Font> _retired = new();
    private readonly List<int> _scratch = new();
    private readonly ConcurrentDictionary<int, Build> _planned = new();
    private readonly Dictionary<int, float> _advances = new();
    private readonly TaskCompletionSource _measured = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task? _planning;
    private volatile bool _measuring;
    private bool _saidUnreadable;
    private int[]? _plannedCodepoints;
    private int[] _codepointList;
    private int _version;
    private readonly object _readGate = new();
    private TrueTypeFont? _font;
    private volatile bool _fileRead;
    private Font _fallback;
    private bool _fallbackLoaded;
    private int _loads;

    public FontLibrary(string? fontFile)
    {
        for (int c = 32; c < 127; c++)
        {
            _codepoints.Add(c);
        }
        // Latin-1; the letters beyond it that the texts use come with them (Prebuild), any other when first drawn.
        for (int c = 160; c < 256; c++)
        {
            _codepoints.Add(c);
        }
        foreach (var c in "…•–—‘’“”€★☆✓×÷←→↑↓")
        {
            _codepoints.Add(c);
        }
        _codepointList = Sorted(_codepoints);
        FilePath = Find(fontFile);
        if (FilePath is null)
        {
            Log.Warning("No TrueType font found" + (fontFile is null ? "" : " at " + fontFile) + "; text uses the built-in font");
        }
    }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? FilePath { get; }

    /// <summary>The pixel size whose glyph advances the text metrics read (<see cref="MeasureAdvance"/>).</summary>
    public const int MeasureSize = 64;

    /// <summary>
    /// Whether <see cref="MeasureAdvance"/> measures: a TrueType file whose glyph data could be read (a file
    /// that cannot be read or is no font measures nothing; text is then measured in the atlases or the
    /// built-in font, which need the window).
    /// </summary>
    public bool MeasuresWithoutWindow => MeasureAdvance('?') is not null;

    /// <summary>Rasterisations started so far.</summary>
    public int Loads => Volatile.Read(ref _loads);

    /// <summary>The file to use: the given one when readable, else $TINTWAY_FONT, else the first system path found.</summary>
    public static string? Find(string? preferred)
    {
        if (!string.IsNullOrEmpty(preferred))
        {
            if (File.Exists(preferred))
            {
                return Path.GetFullPath(preferred);
            }
            Log.Warning("Font file " + preferred + " not found; searching the system");
        }
        var env = Environment.GetEnvironmentVariable("TINTWAY_FONT");
        if (!string.IsNullOrEmpty(env) && File.Exists(env))
        {
            return env;
        }
        return SearchPaths.FirstOrDefault(File.Exists);
    }

    /// <summary>
    /// Starts rasterising the pixel sizes <paramref name="pixelSizes"/> gives, with the characters of
    /// <paramref name="texts"/> added to the atlases (both asked on a worker, so they may read files), before
    /// they are needed; needs no window. Call once, before the first frame.
    /// </summary>
    public void Prebuild(Func<IEnumerable<float>> pixelSizes, Func<IEnumerable<string>>? texts = null)
    {
        if (FilePath is null || _planning is not null)
        {
            return;
        }
        int version = _version;
        var known = _codepointList;
        var plan = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _planning = plan.Task;
        _measuring = true;
        // One worker, sizes in the order given: the start's other work (the window above all) keeps its cores.
        var worker = new Thread(() =>
        {
            var queue = new List<(int Size, TaskCompletionSource<Raster> Done)>();
            var codepoints = known;
            try
            {
                LoadFont();
                if (texts is not null)
                {
                    codepoints = WithCharacters(known, texts());
                    _plannedCodepoints = codepoints;
                }
            }
            catch (Exception e)
            {
                Log.Warning("The characters to prepare could not be read (" + e.Message + "); each is added on first use");
            }
            try
            {
                // The advances first: the first scene's layout measures its texts before anything is drawn.
                Measure(codepoints);
            }
            catch (Exception e)
            {
                // Each character is then measured on its own when first asked.
                Log.Warning("The characters' widths could not be read ahead (" + e.Message + ")");
            }
            finally
            {
                _measured.SetResult();
            }
            try
            {
                foreach (var s in pixelSizes())
                {
                    int size = ClampSize(s);
                    if (_planned.Count < MaxSizes && !_planned.ContainsKey(size))
                    {
                        var done = new TaskCompletionSource<Raster>(TaskCreationOptions.RunContinuationsAsynchronously);
                        Interlocked.Increment(ref _loads);
                        _planned[size] = new Build(done.Task, version, Planned: true, codepoints);
                        queue.Add((size, done));
                    }
                }
            }
            catch (Exception e)
            {
                // Only a head start is lost: each size is then made when first drawn.
                Log.Warning("The text sizes to prepare could not be read (" + e.Message + "); each size is made on first use");
            }
            finally
            {
                plan.SetResult();
            }
            foreach (var (size, done) in queue)
            {
                try
                {
                    done.SetResult(Rasterize(size, codepoints));
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            }
        })
        {
            IsBackground = true,
            Name = "Font prebuild",
        };
        worker.Start();
    }

    /// <summary>
    /// The advance of a codepoint at <see cref="MeasureSize"/> pixels (its glyph's advance, or the glyph's
    /// width where it has none; a control character measures as '?'), from the glyph data alone: no atlas is
    /// made or uploaded, so any thread may ask, also before the window opens. The prebuild measures the
    /// characters it plans at once; any other is measured on its own when first asked. Null without a
    /// usable TrueType file (text is then measured in the built-in font, which comes with the window).
    /// </summary>
    public float? MeasureAdvance(int codepoint)
    {
        if (FilePath is null)
        {
            return null;
        }
        if (_measuring)
        {
            _measured.Task.Wait();
        }
        if (codepoint < 32)
        {
            codepoint = '?';
        }
        lock (_advances)
        {
            if (_advances.TryGetValue(codepoint, out var known))
            {
                return known;
            }
        }
        if (LoadFont() is null)
        {
            return null;
        }
        Measure([codepoint]);
        lock (_advances)
        {
            return _advances.TryGetValue(codepoint, out var measured) ? measured : null;
        }
    }

    /// <summary>Reads the advances of the codepoints at <see cref="MeasureSize"/> (CPU only, any thread).</summary>
    private void Measure(int[] codepoints)
    {
        var font = LoadFont();
        if (font is null || codepoints.Length == 0)
        {
            return;
        }
        float scale = font.ScaleForPixelHeight(MeasureSize);
        lock (_advances)
        {
            foreach (int cp in codepoints)
            {
                int glyph = font.GlyphIndex(cp);
                if (glyph == 0)
                {
                    // A character the font lacks takes no room (and is drawn as nothing).
                    _advances[cp] = 0;
                    continue;
                }
                int advance = (int)(font.AdvanceWidth(glyph) * scale);
                // The width of the glyph's picture is the width of its place in an atlas.
                _advances[cp] = advance != 0 ? advance : GlyphBox.Of(font, glyph, scale, MeasureSize).Width;
            }
        }
    }

    /// <summary>A font for drawing at <paramref name="pixelSize"/> (the returned font's base size may differ; scale by size ÷ base).</summary>
    /// <param name="pixelSize">The text's size in window pixels.</param>
    /// <param name="text">The text to be drawn with it: if the font lacks one of its codepoints while that size is being made again, this waits for it.</param>
    public Font Get(float pixelSize, string? text = null)
    {
        if (FilePath is null)
        {
            return Fallback();
        }
        TakePlanned();
        int size = ClampSize(pixelSize);
        if (_sizes.TryGetValue(size, out var e))
        {
            if (e.Version == _version)
            {
                return e.Font;
            }
            if (!_building.TryGetValue(size, out var rebuild))
            {
                rebuild = StartBuild(size, _codepointList, _version, planned: false);
                _building[size] = rebuild;
            }
            return text is not null && e.Lacks(text) ? Install(size, rebuild).Font : e.Font;
        }
        if (_building.TryGetValue(size, out var build))
        {
            // A planned size is waited for (it was started long before); a size new in play is drawn from the nearest one meanwhile.
            return build.Planned || _sizes.Count == 0 ? Install(size, build).Font : Nearest(size).Font;
        }
        if (_sizes.Count + _building.Count >= MaxSizes)
        {
            return _sizes.Count > 0 ? Nearest(size).Font : Fallback();
        }
        build = StartBuild(size, _codepointList, _version, planned: false);
        _building[size] = build;
        return _sizes.Count == 0 ? Install(size, build).Font : Nearest(size).Font;
    }

    /// <summary>Makes sure every codepoint of <paramref name="text"/> will be in the atlases (sizes are made again in the background).</summary>
    public void Require(string text)
    {
        if (FilePath is null)
        {
            return;
        }
        TakePlanned();
        bool added = false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp >= 32 && _codepoints.Add(cp))
            {
                added = true;
            }
        }
        if (added)
        {
            _codepointList = Sorted(_codepoints);
            _version++;
        }
    }

    /// <summary>The glyph index of a codepoint in a font ('?' when the font lacks it).</summary>
    public int GlyphIndex(Font font, int codepoint)
    {
        if (!_glyphMaps.TryGetValue(font.Texture.Id, out var map))
        {
            map = new Dictionary<int, int>(font.GlyphCount);
            for (int i = 0; i < font.GlyphCount; i++)
            {
                map.TryAdd(font.Glyphs[i].Value, i);
            }
            _glyphMaps[font.Texture.Id] = map;
        }
        if (map.TryGetValue(codepoint, out int index))
        {
            return index;
        }
        return map.TryGetValue('?', out index) ? index : 0;
    }

    /// <summary>
    /// Between frames: frees the atlases replaced during the last frame, puts one finished atlas in place,
    /// and starts making again the sizes that lack codepoints. Allocates nothing when there is nothing to do.
    /// </summary>
    public void Refresh()
    {
        if (FilePath is null)
        {
            return;
        }
        foreach (var old in _retired)
        {
            _glyphMaps.Remove(old.Texture.Id);
            Raylib.UnloadFont(old);
        }
        _retired.Clear();
        if (_planning is { IsCompleted: true })
        {
            TakePlanned();
        }
        foreach (var (size, build) in _building)
        {
            if (build.Task.IsCompleted)
            {
                // One upload a frame at most: a large atlas takes a few milliseconds to send.
                Install(size, build);
                break;
            }
        }
        _scratch.Clear();
        foreach (var (size, entry) in _sizes)
        {
            if (entry.Version != _version && !_building.ContainsKey(size))
            {
                _scratch.Add(size);
            }
        }
        foreach (var size in _scratch)
        {
            _building[size] = StartBuild(size, _codepointList, _version, planned: false);
        }
    }

    /// <summary>
    /// Makes a size's glyphs and atlas as a build does, with the codepoints known now, and frees them again;
    /// false without a usable font. Needs no window (tests and the font bench run the drawing path with it).
    /// </summary>
    internal bool TryMakeSize(int size)
    {
        var r = Rasterize(ClampSize(size), _codepointList);
        if (r.Glyphs is null)
        {
            return false;
        }
        Raylib.UnloadImage(r.Atlas);
        Raylib.UnloadFontData(r.Glyphs, r.Count);
        Raylib.MemFree(r.Recs);
        return true;
    }

    /// <summary>The known codepoints with those of the texts (sorted).</summary>
    private static int[] WithCharacters(int[] known, IEnumerable<string> texts)
    {
        var set = new HashSet<int>(known);
        foreach (var text in texts)
        {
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
        return Sorted(set);
    }

    private static int ClampSize(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), 6, 256);

    private static int[] Sorted(HashSet<int> set)
    {
        var a = set.ToArray();
        Array.Sort(a);
        return a;
    }

    /// <summary>Takes the planned sizes over on the frame's thread (once the plan is made).</summary>
    private void TakePlanned()
    {
        if (_planning is null)
        {
            return;
        }
        try
        {
            _planning.Wait();
        }
        catch (AggregateException e)
        {
            Log.Warning("Preparing the text sizes failed (" + e.InnerException?.Message + "); each size is made on first use");
        }
        _planning = null;
        if (_plannedCodepoints is { } planned)
        {
            // The planned atlases hold the texts' characters too: they are known from now on.
            _plannedCodepoints = null;
            _codepoints.UnionWith(planned);
            _codepointList = Sorted(_codepoints);
            if (_sizes.Count > 0)
            {
                _version++;
            }
        }
        foreach (var (size, build) in _planned)
        {
            if (!_sizes.ContainsKey(size) && !_building.ContainsKey(size))
            {
                _building[size] = build;
            }
        }
        _planned.Clear();
    }

    private Entry Nearest(int size)
    {
        // The nearest size held (a larger one on a tie); a plain loop, as this may run every frame.
        Entry? best = null;
        float bestScore = float.MaxValue;
        foreach (var (k, e) in _sizes)
        {
            float score = Math.Abs(k - size) + (k < size ? 0.5f : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = e;
            }
        }
        return best!;
    }

    /// <summary>The font file read and checked (once, by whichever thread comes first), or null when it cannot be used.</summary>
    private TrueTypeFont? LoadFont()
    {
        if (_fileRead)
        {
            return _font;
        }
        lock (_readGate)
        {
            if (!_fileRead)
            {
                _font = ReadFont(FilePath!);
                _fileRead = true;
            }
            return _font;
        }
    }

    /// <summary>Reads and checks a font file: null, after one warning, when it cannot be read or is no usable font.</summary>
    internal static TrueTypeFont? ReadFont(string path)
    {
        byte[] data;
        try
        {
            data = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Font " + path + " could not be read (" + e.Message + "); text uses the built-in font");
            return null;
        }
        try
        {
            return TrueTypeFont.Read(data);
        }
        catch (FontFormatException e)
        {
            Log.Warning("Font " + path + " is not used (" + e.Message + "); text uses the built-in font");
            return null;
        }
    }

    private Build StartBuild(int size, int[] codepoints, int version, bool planned)
    {
        Interlocked.Increment(ref _loads);
        return new Build(Task.Run(() => Rasterize(size, codepoints)), version, planned, codepoints);
    }

    /// <summary>CPU only (any thread): the glyphs and their atlas, white with the coverage in alpha (premultiplied).</summary>
    private Raster Rasterize(int size, int[] codepoints)
    {
        var font = LoadFont();
        if (font is null)
        {
            return default;
        }
        var glyphs = MakeGlyphs(font, size, codepoints);
        // Premultiplied white, the glyphs' own pictures freed: drawing needs their places and metrics only.
        var atlas = GlyphAtlas.Pack(glyphs, codepoints.Length, out var recs);
        return new Raster(glyphs, recs, codepoints.Length, atlas);
    }

    /// <summary>
    /// The glyphs of the codepoints at <paramref name="size"/> pixels, drawn from their outlines, in memory the
    /// drawing library frees (<see cref="Raylib.UnloadFontData"/>): advance, offsets and a grey coverage
    /// picture each, as the library's own loader gives them. A character the font lacks has no picture and no
    /// advance; a glyph is clipped to a box of <see cref="MaxGlyphSide"/>, and past <see cref="MaxAtlasPixels"/>
    /// in all the rest are left without pictures.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static GlyphInfo* MakeGlyphs(TrueTypeFont font, int size, int[] codepoints)
    {
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(codepoints.Length * sizeof(GlyphInfo)));
        float scale = font.ScaleForPixelHeight(size);
        int baseline = (int)(font.Ascent * scale);
        var outline = new GlyphOutline();
        var rasterizer = new GlyphRasterizer();
        long pixels = 0;
        bool saidFull = false;
        for (int i = 0; i < codepoints.Length; i++)
        {
            int cp = codepoints[i];
            ref var g = ref glyphs[i];
            g.Value = cp;
            int index = font.GlyphIndex(cp);
            if (index == 0)
            {
                continue;
            }
            g.AdvanceX = (int)(font.AdvanceWidth(index) * scale);
            if (cp == ' ')
            {
                // A blank picture as wide as the space: room for it in the atlas.
                g.Image = GreyImage(g.AdvanceX, size);
                continue;
            }
            var box = GlyphBox.Of(font, index, scale, size);
            if (box.Width <= 0 || box.Height <= 0)
            {
                continue;
            }
            pixels += (long)box.Width * box.Height;
            if (pixels > MaxAtlasPixels)
            {
                if (!saidFull)
                {
                    saidFull = true;
                    Log.Warning("Font size " + size + " needs more room than text may take; some characters are left out");
                }
                continue;
            }
            font.Outline(index, outline);
            g.Image = GreyImage(box.Width, box.Height);
            rasterizer.Draw(outline, scale, box.Left, box.Top, box.Width, box.Height, new Span<byte>(g.Image.Data, box.Width * box.Height));
            g.OffsetX = box.Left;
            g.OffsetY = box.Top + baseline;
        }
        return glyphs;
    }

    private static Raylib_cs.Image GreyImage(int width, int height) => new()
    {
        Data = width > 0 && height > 0 ? Raylib.MemAlloc((uint)(width * height)) : null,
        Width = Math.Max(0, width),
        Height = Math.Max(0, height),
        Mipmaps = 1,
        Format = PixelFormat.UncompressedGrayscale,
    };

    /// <summary>Waits for a build and puts its atlas in place of the size's old one (freed between frames).</summary>
    private Entry Install(int size, Build build)
    {
        _building.Remove(size);
        Raster r;
        try
        {
            r = build.Task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning("Font size " + size + " could not be made (" + e.Message + ")");
            r = default;
        }
        Entry entry;
        if (r.Glyphs is null)
        {
            // Said once: each size of the start's plan would say it again. A file that could not be read said so already.
            if (!_saidUnreadable && _fileRead && _font is not null)
            {
                Log.Warning("Font " + FilePath + " could not be read; text uses the built-in font");
            }
            _saidUnreadable = true;
            entry = new Entry(Fallback(), build.Version, build.Codepoints, ownsFont: false);
        }
        else
        {
            var tex = Raylib.LoadTextureFromImage(r.Atlas);
            Raylib.UnloadImage(r.Atlas);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            var font = new Font
            {
                BaseSize = size,
                GlyphCount = r.Count,
                GlyphPadding = GlyphPadding,
                Texture = tex,
                Recs = r.Recs,
                Glyphs = r.Glyphs,
            };
            entry = new Entry(font, build.Version, build.Codepoints, ownsFont: true);
        }
        if (_sizes.TryGetValue(size, out var old) && old.OwnsFont)
        {
            // Glyphs of the old atlas may already be queued in this frame's batch.
            _retired.Add(old.Font);
        }
        _sizes[size] = entry;
        return entry;
    }

    private Font Fallback()
    {
        if (!_fallbackLoaded)
        {
            _fallbackLoaded = true;
            // A copy of the built-in font with its own premultiplied atlas (the built-in texture stays untouched).
            _fallback = Raylib.GetFontDefault();
            var img = Raylib.LoadImageFromTexture(_fallback.Texture);
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageAlphaPremultiply(ref img);
            _fallback.Texture = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }
        return _fallback;
    }

    public void Dispose()
    {
        TakePlanned();
        foreach (var (_, build) in _building)
        {
            // Wait for the workers, then free what they made.
            try
            {
                var r = build.Task.GetAwaiter().GetResult();
                if (r.Glyphs is not null)
                {
                    Raylib.UnloadImage(r.Atlas);
                    Raylib.UnloadFontData(r.Glyphs, r.Count);
                    Raylib.MemFree(r.Recs);
                }
            }
            catch (Exception e)
            {
                Log.Warning("Font size could not be made (" + e.Message + ")");
            }
        }
        _building.Clear();
        foreach (var old in _retired)
        {
            Raylib.UnloadFont(old);
        }
        _retired.Clear();
        foreach (var e in _sizes.Values)
        {
            if (e.OwnsFont)
            {
                Raylib.UnloadFont(e.Font);
            }
        }
        _sizes.Clear();
        if (_fallbackLoaded)
        {
            Raylib.UnloadTexture(_fallback.Texture);
            _fallbackLoaded = false;
        }
    }

    private readonly struct Raster(GlyphInfo* glyphs, Rectangle* recs, int count, Raylib_cs.Image atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public int Count { get; } = count;

        public Raylib_cs.Image Atlas { get; } = atlas;
    }

    private sealed record Build(Task<Raster> Task, int Version, bool Planned, int[] Codepoints);

    private sealed class Entry(Font font, int version, int[] codepoints, bool ownsFont)
    {
        public Font Font { get; } = font;

        /// <summary>The codepoint set it was made with (sizes are made again when it grows).</summary>
        public int Version { get; } = version;

        public bool OwnsFont { get; } = ownsFont;

        /// <summary>Whether a codepoint of the text is missing from this atlas.</summary>
        public bool Lacks(string text)
        {
            for (int i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                if (cp >= 32 && Array.BinarySearch(codepoints, cp) < 0)
                {
                    return true;
                }
            }
            return false;
        }
    }
}

