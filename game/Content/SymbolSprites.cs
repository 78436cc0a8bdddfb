using Tintway.Engine;

namespace Tintway;

/// <summary>The sprites of the colour symbols ("Symbol/…" recipes), made once per shape and shared.</summary>
public static class SymbolSprites
{
    /// <summary>Pixels per world unit of a symbol picture (so one is a unit across).</summary>
    public const float PixelsPerUnit = SymbolShapes.Size;

    private static readonly Dictionary<string, Sprite> Made = new(StringComparer.Ordinal);

    /// <summary>The symbol of the palette entry whose main colour is <paramref name="color"/>, or null (no entry, or no symbol named).</summary>
    public static Sprite? ForColor(Color color)
    {
        if (ColorManager.Instance == null)
        {
            return null;
        }
        var palette = ColorManager.Instance.GetColors();
        for (int i = 0; i < palette.Count; i++)
        {
            if (palette[i].MainColor == color)
            {
                return ForName(palette[i].Symbol);
            }
        }
        return null;
    }

    /// <summary>The sprite of a symbol shape by name, or null when there is no such shape.</summary>
    public static Sprite? ForName(string? name)
    {
        if (string.IsNullOrEmpty(name) || !SymbolShapes.Exists(name))
        {
            return null;
        }
        if (!Made.TryGetValue(name, out var sprite) || sprite == null)
        {
            sprite = Sprite.FromBuiltIn(SymbolShapes.RecipePrefix + name, PixelsPerUnit);
            Made[name] = sprite;
        }
        return sprite;
    }
}
