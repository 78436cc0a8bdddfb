using Raylib_cs;
using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>
/// The text font at the pixel sizes the frame asks for: a TrueType file (given, $TINTWAY_FONT, or DejaVu
/// Sans found on the system) rasterised with anti-aliasing once per size, with the glyph atlas
/// premultiplied like every other texture. Without a usable file, Raylib's built-in font is scaled.
/// A codepoint missing from a size's atlas is added and that size is rasterised again.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Sizes kept at most; beyond this, the nearest loaded size is scaled.</summary>
    private const int MaxSizes = 24;

    private static readonly string[] SearchPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    private readonly Dictionary<int, Entry> _sizes = new();
    private readonly HashSet<int> _codepoints = new();
    private readonly Dictionary<uint, Dictionary<int, int>> _glyphMaps = new();
    private Font _fallback;
    private bool _fallbackLoaded;

    public FontLibrary(string? fontFile)
    {
        for (int c = 32; c < 127; c++)
        {
            _codepoints.Add(c);
        }
        for (int c = 160; c < 384; c++)
        {
            _codepoints.Add(c);
        }
        foreach (var c in "…•–—‘’“”€★☆✓×÷←→↑↓")
        {
            _codepoints.Add(c);
        }
        FilePath = Find(fontFile);
        if (FilePath is null)
        {
            Log.Warning("No TrueType font found" + (fontFile is null ? "" : " at " + fontFile) + "; text uses the built-in font");
        }
    }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? FilePath { get; }

    /// <summary>Rasterisations done so far.</summary>
    public int Loads { get; private set; }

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

    /// <summary>A font for drawing at <paramref name="pixelSize"/> (the returned font's base size may differ; scale by size ÷ base).</summary>
    public Font Get(float pixelSize)
    {
        if (FilePath is null)
        {
            return Fallback();
        }
        int size = Math.Clamp((int)MathF.Round(pixelSize), 6, 256);
        if (_sizes.TryGetValue(size, out var e))
        {
            return e.Font;
        }
        if (_sizes.Count >= MaxSizes)
        {
            // The nearest size held (a larger one on a tie); a plain loop, as this runs every frame.
            int best = 0;
            float bestScore = float.MaxValue;
            foreach (var k in _sizes.Keys)
            {
                float score = Math.Abs(k - size) + (k < size ? 0.5f : 0f);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = k;
                }
            }
            return _sizes[best].Font;
        }
        e = Load(size);
        _sizes[size] = e;
        return e.Font;
    }

    /// <summary>Makes sure every codepoint of <paramref name="text"/> will be in the atlases (sizes are redrawn on next use).</summary>
    public void Require(string text)
    {
        if (FilePath is null)
        {
            return;
        }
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
            foreach (var e in _sizes.Values)
            {
                e.Stale = true;
            }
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

    /// <summary>Rasterises again the sizes that miss codepoints (between frames, so no drawn glyph loses its atlas).</summary>
    public void Refresh()
    {
        // Called every frame: nothing is allocated unless a size is stale.
        List<int>? stale = null;
        foreach (var (size, entry) in _sizes)
        {
            if (entry.Stale)
            {
                (stale ??= new()).Add(size);
            }
        }
        if (stale is null)
        {
            return;
        }
        foreach (var size in stale)
        {
            var old = _sizes[size].Font;
            _sizes[size] = Load(size);
            _glyphMaps.Remove(old.Texture.Id);
            if (old.Texture.Id != _fallback.Texture.Id)
            {
                Raylib.UnloadFont(old);
            }
        }
    }

    private Entry Load(int size)
    {
        var cps = _codepoints.ToArray();
        Array.Sort(cps);
        var font = Raylib.LoadFontEx(FilePath!, size, cps, cps.Length);
        Loads++;
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            Log.Warning("Font " + FilePath + " could not be read; text uses the built-in font");
            return new Entry(Fallback());
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Premultiply(ref font);
        return new Entry(font);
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

    private static void Premultiply(ref Font font)
    {
        var img = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref img);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.UnloadTexture(font.Texture);
        font.Texture = tex;
    }

    public void Dispose()
    {
        foreach (var e in _sizes.Values)
        {
            Raylib.UnloadFont(e.Font);
        }
        _sizes.Clear();
        if (_fallbackLoaded)
        {
            Raylib.UnloadTexture(_fallback.Texture);
            _fallbackLoaded = false;
        }
    }

    private sealed class Entry(Font font)
    {
        public Font Font { get; } = font;

        public bool Stale { get; set; }
    }
}
