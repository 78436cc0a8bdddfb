using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The colour symbols: one plain, distinct shape per palette colour, drawn in dark ink with a light rim so
/// it reads on every colour of the palette and over a block's highlight. No symbol is a star: that is the
/// shape of every star pick-up. Recipes "Symbol/&lt;shape&gt;" of the kind "Symbol" (its Style is the
/// shape; Colors[0] the ink, Colors[1] the rim).
/// </summary>
public static class SymbolShapes
{
    /// <summary>The recipe kind and the prefix of the named recipes.</summary>
    public const string Kind = "Symbol";

    public const string RecipePrefix = "Symbol/";

    /// <summary>Width and height of a symbol picture in pixels.</summary>
    public const int Size = 128;

    private static readonly Dictionary<string, Func<float, Shape>> Shapes = new(StringComparer.Ordinal)
    {
        ["Circle"] = s => Shape.Circle(s * 0.5f, s * 0.5f, s * 0.3f),
        ["Triangle"] = s => Shape.Polygon(V(s, 0.5f, 0.16f), V(s, 0.86f, 0.78f), V(s, 0.14f, 0.78f)),
        ["Square"] = s => Shape.RoundedRect(s * 0.22f, s * 0.22f, s * 0.56f, s * 0.56f, s * 0.05f),
        ["Diamond"] = s => Shape.Polygon(V(s, 0.5f, 0.12f), V(s, 0.86f, 0.5f), V(s, 0.5f, 0.88f), V(s, 0.14f, 0.5f)),
        ["Cross"] = s => Shape.RoundedRect(s * 0.39f, s * 0.14f, s * 0.22f, s * 0.72f, s * 0.04f)
            .Union(Shape.RoundedRect(s * 0.14f, s * 0.39f, s * 0.72f, s * 0.22f, s * 0.04f)),
    };

    /// <summary>Every shape name.</summary>
    public static IReadOnlyList<string> Names { get; } = Shapes.Keys.ToArray();

    public static bool Exists(string name) => Shapes.ContainsKey(name);

    /// <summary>Draws the recipe's shape (its Style) into a square of its width.</summary>
    public static ImageBuffer Render(SpriteRecipe recipe)
    {
        if (!Shapes.TryGetValue(recipe.Style, out var make))
        {
            throw new ArgumentException($"Unknown colour symbol \"{recipe.Style}\".", nameof(recipe));
        }
        int size = Math.Max(8, recipe.Width);
        var shape = make(size);
        var p = new Painter(size, size);
        var ink = recipe.ColorAt(0, ArtColor.Parse("#15102A"));
        var rim = recipe.ColorAt(1, ArtColor.White.WithAlpha(0.9f));
        p.Fill(shape.Inflate(size * 0.055f), rim);
        p.Fill(shape, ink);
        return p.Target;
    }

    /// <summary>The named recipes, one per shape.</summary>
    public static IEnumerable<(string Name, SpriteRecipe Recipe)> Recipes() =>
        Names.Select(n => (RecipePrefix + n, new SpriteRecipe { Kind = Kind, Style = n, Width = Size }));

    private static Vector2 V(float s, float x, float y) => new(x * s, y * s);
}
