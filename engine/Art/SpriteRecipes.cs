using System.Collections.Concurrent;
using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// Draws <see cref="SpriteRecipe"/>s into pictures, caching each picture by its recipe key (thread-safe;
/// the cached buffer is shared, so callers must not change it — take <see cref="ImageBuffer.Clone"/>).
/// The engine draws the shape kinds itself; the app registers its named recipes ("Block", "Icon/Pause")
/// and kinds it draws in code of its own ("Ball") at start, before the first scene loads.
/// </summary>
public static class SpriteRecipes
{
    private static readonly ConcurrentDictionary<string, Lazy<ImageBuffer>> Cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, SpriteRecipe> Named = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Func<SpriteRecipe, ImageBuffer>> Kinds = new(StringComparer.Ordinal);

    /// <summary>Names of the registered recipes, in ordinal order.</summary>
    public static IReadOnlyList<string> BuiltInNames => Named.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>Number of distinct pictures drawn and kept so far.</summary>
    public static int CachedCount => Cache.Count;

    /// <summary>Registers (or replaces) a named recipe that sprites refer to by name.</summary>
    public static void Register(string name, SpriteRecipe recipe)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(recipe);
        Named[name] = recipe.Clone();
    }

    /// <summary>
    /// Registers a kind of picture drawn by the app's own code: a recipe of that kind is drawn by
    /// <paramref name="draw"/> (given a copy of the recipe) instead of the engine's shapes.
    /// </summary>
    public static void RegisterKind(string kind, Func<SpriteRecipe, ImageBuffer> draw)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(draw);
        Kinds[kind] = draw;
    }

    /// <summary>A copy of the registered recipe of the given name.</summary>
    public static SpriteRecipe BuiltIn(string name) =>
        Named.TryGetValue(name, out var r) ? r.Clone() : throw Unknown(name, nameof(name));

    /// <summary>Whether a picture of that name is registered.</summary>
    public static bool HasBuiltIn(string name) => Named.ContainsKey(name);

    /// <summary>The picture of a recipe, drawn once per distinct key.</summary>
    public static ImageBuffer Render(SpriteRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        Validate(recipe);
        var lazy = Cache.GetOrAdd(recipe.Key(), _ => new Lazy<ImageBuffer>(() => Draw(recipe.Clone())));
        try
        {
            return lazy.Value;
        }
        catch
        {
            Cache.TryRemove(new KeyValuePair<string, Lazy<ImageBuffer>>(recipe.Key(), lazy));
            throw;
        }
    }

    /// <summary>The picture of the registered recipe of the given name.</summary>
    public static ImageBuffer Render(string builtInName) => Render(Named.TryGetValue(builtInName, out var r)
        ? r
        : throw Unknown(builtInName, nameof(builtInName)));

    private static ArgumentException Unknown(string name, string parameter) =>
        new($"Unknown sprite recipe \"{name}\" (no recipe of that name is registered).", parameter);

    /// <summary>Drops every cached picture.</summary>
    public static void ClearCache() => Cache.Clear();

    private static void Validate(SpriteRecipe r)
    {
        if (r.Width is < 1 or > 4096 || r.PixelHeight is < 1 or > 4096)
        {
            throw new ArgumentException($"Sprite size {r.Width}x{r.PixelHeight} is outside 1..4096.", nameof(r));
        }

        foreach (var c in r.Colors ?? [])
        {
            if (!string.IsNullOrWhiteSpace(c))
            {
                ArtColor.Parse(c);
            }
        }
    }

    private static ImageBuffer Draw(SpriteRecipe r)
    {
        int w = r.Width, h = r.PixelHeight;
        if (Kinds.TryGetValue(r.Kind, out var drawKind))
        {
            return drawKind(r);
        }

        var p = new Painter(w, h);
        float cx = w * 0.5f, cy = h * 0.5f, pad = r.Padding, half = MathF.Min(w, h) * 0.5f - pad;
        var main = r.ColorAt(0, ArtColor.White);
        var second = r.ColorAt(1, ArtColor.Grey(0.75f));
        var radius = r.Radius > 0 ? r.Radius : half;
        Shape? shape = r.Kind switch
        {
            "Circle" => Shape.Circle(cx, cy, radius),
            "Ring" => Shape.Ring(cx, cy, r.InnerRadius > 0 ? r.InnerRadius : radius * 0.7f, radius),
            "RoundedRect" => Shape.RoundedRect(pad, pad, w - 2 * pad, h - 2 * pad, r.Radius > 0 ? r.Radius : MathF.Min(w, h) * 0.15f),
            "Star" => Shape.Star(cx, cy + radius * 0.05f, radius, r.InnerRatio, Math.Max(2, r.Points), r.Angle),
            "Triangle" => Shape.Polygon(Turn([new(1f, 0f), new(-0.6f, -0.85f), new(-0.6f, 0.85f)], cx, cy, half * 0.98f, r.Angle)),
            "Arrow" => Shape.Polygon(Turn([new(-1f, -0.18f), new(0.1f, -0.18f), new(0.1f, -0.6f), new(1f, 0f), new(0.1f, 0.6f), new(0.1f, 0.18f), new(-1f, 0.18f)], cx, cy, half, r.Angle)),
            "Capsule" => w >= h
                ? Shape.Capsule(pad + (h * 0.5f - pad), cy, w - pad - (h * 0.5f - pad), cy, h * 0.5f - pad)
                : Shape.Capsule(cx, pad + (w * 0.5f - pad), cx, h - pad - (w * 0.5f - pad), w * 0.5f - pad),
            _ => null,
        };
        if (shape is not null)
        {
            p.Fill(shape, main);
            if (r.Border > 0f)
            {
                p.Fill(shape.Outline(r.Border), second);
            }

            return p.Target;
        }

        switch (r.Kind)
        {
            case "Glow":
                p.Glow(cx, cy, radius, main, r.Falloff);
                break;
            case "Gradient":
                p.Fill(r.Style switch
                {
                    "Vertical" => Fill.Vertical(h, main, second),
                    "Horizontal" => Fill.Horizontal(w, main, second),
                    "Radial" => Fill.Radial(cx, cy, MathF.Sqrt(cx * cx + cy * cy), main, second),
                    _ => throw new ArgumentException($"Unknown gradient style \"{r.Style}\" (Vertical, Horizontal, Radial)."),
                });
                break;
            case "Vignette":
                p.Fill(new Fill((x, y) =>
                {
                    var d = MathF.Max(MathF.Abs(x - cx) / cx, MathF.Abs(y - cy) / cy);
                    var e = MathF.Sqrt((x - cx) * (x - cx) / (cx * cx) + (y - cy) * (y - cy) / (cy * cy)) * 0.7071f;
                    var t = Math.Clamp((MathF.Max(d, e) - 0.55f) / 0.45f, 0f, 1f);
                    return main.WithAlpha(main.A * MathF.Pow(t, r.Falloff));
                }));
                break;
            default:
                throw new ArgumentException($"Unknown sprite kind \"{r.Kind}\".");
        }

        return p.Target;
    }

    private static Vector2[] Turn(Vector2[] unit, float cx, float cy, float scale, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return unit.Select(v => new Vector2(cx + (v.X * c - v.Y * s) * scale, cy + (v.X * s + v.Y * c) * scale)).ToArray();
    }
}
