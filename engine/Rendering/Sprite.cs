using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// A picture for sprite renderers and UI images, drawn from a <see cref="SpriteRecipe"/> (or given as an
/// <see cref="ImageBuffer"/> in code). Designer form: {"$type":"Sprite","Recipe":{...},"PixelsPerUnit":128}
/// or {"$type":"Sprite","BuiltIn":"Star"}. The picture is drawn on first use of <see cref="Image"/>.
/// </summary>
public sealed class Sprite : DataAsset
{
    /// <summary>The recipe the picture is drawn from (used when <see cref="BuiltIn"/> is empty).</summary>
    public SpriteRecipe? Recipe;

    /// <summary>The name of a built-in recipe of <see cref="SpriteRecipes"/> ("Star", "Ball/Classic"), or empty.</summary>
    public string BuiltIn = "";

    /// <summary>How many picture pixels make one world unit.</summary>
    public float PixelsPerUnit = 100f;

    /// <summary>The point of the picture placed on the object's position, as a fraction (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    [NonSerialized]
    private ImageBuffer? _image;

    [NonSerialized]
    private string _imageKey = "";

    /// <summary>A sprite from a recipe, made in code.</summary>
    public static Sprite FromRecipe(SpriteRecipe recipe, float pixelsPerUnit = 100f, Vector2? pivot = null, string name = "")
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var s = Create<Sprite>();
        s.Recipe = recipe;
        s.PixelsPerUnit = pixelsPerUnit;
        s.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        s.Name = name.Length > 0 ? name : recipe.Kind;
        return s;
    }

    /// <summary>A sprite of a built-in recipe of <see cref="SpriteRecipes"/>.</summary>
    public static Sprite FromBuiltIn(string builtInName, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        if (!SpriteRecipes.HasBuiltIn(builtInName))
        {
            throw new ArgumentException("Unknown sprite recipe \"" + builtInName + "\".", nameof(builtInName));
        }
        var s = Create<Sprite>();
        s.BuiltIn = builtInName;
        s.PixelsPerUnit = pixelsPerUnit;
        s.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        s.Name = builtInName;
        return s;
    }

    /// <summary>A sprite of a picture made in code (the picture is shared, not copied).</summary>
    public static Sprite FromImage(ImageBuffer image, float pixelsPerUnit = 100f, Vector2? pivot = null, string name = "")
    {
        ArgumentNullException.ThrowIfNull(image);
        var s = Create<Sprite>();
        s._image = image;
        s._imageKey = "image:" + s.InstanceId;
        s.PixelsPerUnit = pixelsPerUnit;
        s.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        s.Name = name;
        return s;
    }

    /// <summary>The picture (drawn once; shared — do not change its pixels). A sprite without recipe is a 1×1 white pixel.</summary>
    public ImageBuffer Image
    {
        get
        {
            if (_image is null)
            {
                _image = Draw(out _imageKey);
            }
            return _image;
        }
    }

    /// <summary>A text equal for sprites with the same picture, so hosts can share one texture per key.</summary>
    public string ImageKey
    {
        get
        {
            _ = Image;
            return _imageKey;
        }
    }

    /// <summary>Width of the picture in pixels.</summary>
    public int PixelWidth => Image.Width;

    /// <summary>Height of the picture in pixels.</summary>
    public int PixelHeight => Image.Height;

    /// <summary>The size in world units at scale 1 (pixels ÷ pixels per unit).</summary>
    public Vector2 WorldSize
    {
        get
        {
            float ppu = PixelsPerUnit > 0f ? PixelsPerUnit : 100f;
            return new Vector2(PixelWidth / ppu, PixelHeight / ppu);
        }
    }

    /// <summary>Forgets the drawn picture, so a changed recipe is drawn again on next use.</summary>
    public void Invalidate()
    {
        if (!_imageKey.StartsWith("image:", StringComparison.Ordinal))
        {
            _image = null;
            _imageKey = "";
        }
    }

    private ImageBuffer Draw(out string key)
    {
        try
        {
            if (BuiltIn.Length > 0)
            {
                var r = SpriteRecipes.BuiltIn(BuiltIn);
                key = r.Key();
                return SpriteRecipes.Render(r);
            }
            if (Recipe is not null)
            {
                key = Recipe.Key();
                return SpriteRecipes.Render(Recipe);
            }
        }
        catch (ArgumentException e)
        {
            Log.Error("Sprite '" + Name + "' cannot be drawn: " + e.Message);
        }
        key = "white";
        return WhitePixel;
    }

    private static readonly ImageBuffer WhitePixel = MakeWhite();

    private static ImageBuffer MakeWhite()
    {
        var b = new ImageBuffer(1, 1);
        b.Pixels.AsSpan().Fill(255);
        return b;
    }
}
