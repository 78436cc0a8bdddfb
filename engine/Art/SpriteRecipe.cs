using System.Globalization;
using System.Text;

namespace Tintway.Engine;

/// <summary>
/// A small, serializable description of a picture, written by designers in JSON and drawn by
/// <see cref="SpriteRecipes.Render(SpriteRecipe)"/>. Lengths are in pixels of the picture; 0 picks a default.
/// </summary>
/// <remarks>
/// Kinds: "Circle", "Ring", "RoundedRect", "Star", "Triangle", "Arrow", "Capsule", "Glow",
/// "Gradient" (Style "Vertical", "Horizontal" or "Radial"), "Vignette", and the kinds the app registers
/// with <see cref="SpriteRecipes.RegisterKind"/> (the game's "Ball" skins and "Icon" glyphs, by Style).
/// Colours are "#RRGGBB" or "#RRGGBBAA"; most kinds use Colors[0] as fill and Colors[1] as border or
/// second gradient colour, and default to white so the game can tint the sprite.
/// </remarks>
public sealed class SpriteRecipe
{
    /// <summary>What is drawn ("Circle", "Ring", "RoundedRect", ... or a kind the app registered).</summary>
    public string Kind = "Circle";
    /// <summary>A variant of the kind (a gradient's direction, a registered kind's look).</summary>
    public string Style = "";
    /// <summary>Width in pixels.</summary>
    public int Width = 64;

    /// <summary>Height in pixels; 0 means square (the width).</summary>
    public int Height;

    /// <summary>Outer radius (circle, ring, star, glow, capsule) or corner radius (rounded rectangle).</summary>
    public float Radius;

    /// <summary>Inner radius of a ring.</summary>
    public float InnerRadius;

    /// <summary>Border width drawn inside the edge with Colors[1] (0: none).</summary>
    public float Border;

    /// <summary>Star inner radius as a fraction of the outer radius.</summary>
    public float InnerRatio = 0.45f;

    /// <summary>Star tips.</summary>
    public int Points = 5;

    /// <summary>Direction in degrees (0 = pointing right for arrows and triangles, clockwise on screen).</summary>
    public float Angle;

    /// <summary>Glow / vignette falloff exponent.</summary>
    public float Falloff = 2f;

    /// <summary>Empty margin kept around the shape, in pixels.</summary>
    public float Padding = 1f;

    /// <summary>The colours, "#RRGGBB" or "#RRGGBBAA": the fill first, then the border or second colour.</summary>
    public string[] Colors = [];

    /// <summary>The height in pixels: <see cref="Height"/>, or the width when that is 0.</summary>
    public int PixelHeight => Height > 0 ? Height : Width;

    /// <summary>The colour at index i, or the fallback when the recipe lists fewer colours.</summary>
    public ArtColor ColorAt(int index, ArtColor fallback) =>
        Colors is { } c && index < c.Length && !string.IsNullOrWhiteSpace(c[index]) ? ArtColor.Parse(c[index]) : fallback;

    /// <summary>A text that is equal for recipes that draw the same picture (the cache key).</summary>
    public string Key()
    {
        var sb = new StringBuilder();
        sb.Append(Kind).Append('|').Append(Style).Append('|').Append(Width).Append('x').Append(PixelHeight);
        foreach (var v in new[] { Radius, InnerRadius, Border, InnerRatio, Points, Angle, Falloff, Padding })
        {
            sb.Append('|').Append(v.ToString("R", CultureInfo.InvariantCulture));
        }

        foreach (var c in Colors ?? [])
        {
            sb.Append('|').Append(c?.Trim().ToUpperInvariant());
        }

        return sb.ToString();
    }

    /// <summary>A copy of the recipe (its colour list shared).</summary>
    public SpriteRecipe Clone() => (SpriteRecipe)MemberwiseClone();
}
