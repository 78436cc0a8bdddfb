using System.Numerics;
using Raylib_cs;
using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>
/// GPU textures of the engine's pictures, one per image key, uploaded on first use with premultiplied
/// alpha (so bilinear filtering leaves no dark fringes; everything is drawn with premultiplied blending).
/// It knows of each texture whether it is opaque, and which part of it can show at all (<see cref="Visible"/>):
/// a clear margin, drawn, would only cost the rasteriser its pixels.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<ImageBuffer, Texture2D> _byImage = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<uint> _opaque = new();
    private readonly Dictionary<uint, Vector4> _visible = new();

    /// <summary>Textures uploaded so far.</summary>
    public int Count { get; private set; }

    /// <summary>Bytes uploaded so far (4 per pixel).</summary>
    public long UploadedBytes { get; private set; }

    /// <summary>The texture of a sprite's picture (shared by sprites with the same picture).</summary>
    public Texture2D Get(Sprite sprite)
    {
        var key = sprite.ImageKey;
        if (!_byKey.TryGetValue(key, out var tex))
        {
            tex = Upload(sprite.Image);
            _byKey[key] = tex;
        }
        return tex;
    }

    /// <summary>The texture of a picture made in code, kept by its identity.</summary>
    public Texture2D Get(ImageBuffer image)
    {
        if (!_byImage.TryGetValue(image, out var tex))
        {
            tex = Upload(image);
            _byImage[image] = tex;
        }
        return tex;
    }

    /// <summary>
    /// Whether every pixel of the texture is fully opaque, so that drawing it untinted covers what lies
    /// under it (known for the textures this cache uploaded).
    /// </summary>
    public bool IsOpaque(Texture2D tex) => _opaque.Contains(tex.Id);

    /// <summary>
    /// The part of the texture that can show, as texture coordinates (u0, v0, u1, v1; v from the top): outside
    /// it every texel a bilinear sample could reach is clear, so drawing there adds nothing. (0, 0, 1, 1) for
    /// a texture with no clear margin.
    /// </summary>
    public Vector4 Visible(Texture2D tex) => _visible.TryGetValue(tex.Id, out var v) ? v : Full;

    private static readonly Vector4 Full = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// The smallest rectangle of texture coordinates outside which a bilinear sample of the picture is clear:
    /// the texels that are not fully transparent, and one texel around them (what filtering reaches). Null for
    /// a picture that is clear throughout.
    /// </summary>
    internal static Vector4? VisibleRect(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            int first = -1, last = -1;
            for (int x = 0; x < width; x++)
            {
                if (row[x * 4 + 3] != 0)
                {
                    if (first < 0)
                    {
                        first = x;
                    }
                    last = x;
                }
            }
            if (first >= 0)
            {
                x0 = Math.Min(x0, first);
                x1 = Math.Max(x1, last);
                y0 = Math.Min(y0, y);
                y1 = y;
            }
        }
        if (x1 < 0)
        {
            return null;
        }
        return new Vector4(Math.Max(0, x0 - 1) / (float)width, Math.Max(0, y0 - 1) / (float)height,
            Math.Min(width, x1 + 2) / (float)width, Math.Min(height, y1 + 2) / (float)height);
    }

    /// <summary>
    /// Writes the straight-alpha RGBA pixels of <paramref name="src"/> premultiplied into
    /// <paramref name="dst"/> (the same length) and says whether every pixel is fully opaque.
    /// </summary>
    internal static bool Premultiply(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        if (dst.Length != src.Length || src.Length % 4 != 0)
        {
            throw new ArgumentException("the pixels must be whole RGBA quadruples, as many in the target as in the source");
        }
        bool opaque = true;
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = (byte)a;
            opaque &= a == 255;
        }
        return opaque;
    }

    /// <summary>Uploads a straight-alpha picture as a premultiplied, linearly filtered texture.</summary>
    public unsafe Texture2D Upload(ImageBuffer image)
    {
        var src = image.Pixels;
        var premultiplied = new byte[src.Length];
        bool opaque = Premultiply(src, premultiplied);
        Texture2D tex;
        fixed (byte* p = premultiplied)
        {
            var img = new Raylib_cs.Image
            {
                Data = p,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        if (opaque && tex.Id != 0)
        {
            _opaque.Add(tex.Id);
        }
        else if (tex.Id != 0)
        {
            // A picture clear throughout shows nothing at all.
            var visible = VisibleRect(src, image.Width, image.Height) ?? Vector4.Zero;
            if (visible != Full)
            {
                _visible[tex.Id] = visible;
            }
        }
        UploadedBytes += src.Length;
        Count++;
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _byKey.Values)
        {
            Raylib.UnloadTexture(t);
        }
        foreach (var t in _byImage.Values)
        {
            Raylib.UnloadTexture(t);
        }
        _byKey.Clear();
        _byImage.Clear();
        _opaque.Clear();
        _visible.Clear();
    }
}
