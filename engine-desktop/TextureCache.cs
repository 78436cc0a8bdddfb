using Raylib_cs;
using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>
/// GPU textures of the engine's pictures, one per image key, uploaded on first use with premultiplied
/// alpha (so bilinear filtering leaves no dark fringes; everything is drawn with premultiplied blending).
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<ImageBuffer, Texture2D> _byImage = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<uint> _opaque = new();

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
    }
}
