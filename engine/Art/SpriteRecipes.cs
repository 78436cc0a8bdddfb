using System.Collections.Concurrent;
using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// Draws <see cref="SpriteRecipe"/>s into pictures, caching each picture by its recipe key (thread-safe;
/// the cached buffer is shared, so callers must not change it — take <see cref="ImageBuffer.Clone"/>).
/// Also holds the game's built-in recipes by name (blocks, stars, gate, rainbow circle, overlays, shop
/// cells, toggle switch, icons "Icon/…" and ball skins "Ball/…").
/// </summary>
public static class SpriteRecipes
{
    private static readonly ConcurrentDictionary<string, Lazy<ImageBuffer>> Cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SpriteRecipe> BuiltIns = CreateBuiltIns();

    /// <summary>Names of the built-in recipes.</summary>
    public static IReadOnlyList<string> BuiltInNames { get; } = BuiltIns.Keys.ToArray();

    /// <summary>Number of distinct pictures drawn and kept so far.</summary>
    public static int CachedCount => Cache.Count;

    /// <summary>A copy of the built-in recipe of the given name.</summary>
    public static SpriteRecipe BuiltIn(string name) =>
        BuiltIns.TryGetValue(name, out var r) ? r.Clone() : throw new ArgumentException($"Unknown sprite recipe \"{name}\".", nameof(name));

    public static bool HasBuiltIn(string name) => BuiltIns.ContainsKey(name);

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

    /// <summary>The picture of the built-in recipe of the given name.</summary>
    public static ImageBuffer Render(string builtInName) => Render(BuiltIns.TryGetValue(builtInName, out var r)
        ? r
        : throw new ArgumentException($"Unknown sprite recipe \"{builtInName}\".", nameof(builtInName)));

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
        switch (r.Kind)
        {
            case "Ball":
                return BallSkins.Render(r.Style, Math.Min(w, h));
            case "Icon":
                return SpriteIcons.Render(r.Style, Math.Min(w, h));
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

    private static Dictionary<string, SpriteRecipe> CreateBuiltIns()
    {
        var d = new Dictionary<string, SpriteRecipe>(StringComparer.Ordinal)
        {
            ["Block"] = new() { Kind = "RoundedRect", Width = 128, Radius = 22f },
            ["BlockInner"] = new() { Kind = "RoundedRect", Width = 128, Radius = 16f, Padding = 20f, Colors = ["#FFFFFFE0"] },
            ["Gate"] = new() { Kind = "RoundedRect", Width = 256, Height = 64, Radius = 32f, Border = 6f, Colors = ["#FFFFFF99", "#FFFFFF"] },
            ["Star"] = new() { Kind = "Star", Width = 128, InnerRatio = 0.47f },
            ["StarGlow"] = new() { Kind = "Glow", Width = 128, Falloff = 1.8f, Colors = ["#FFFFFFB0"] },
            ["RainbowCircle"] = new() { Kind = "Ring", Width = 128, InnerRadius = 44f },
            ["Disc"] = new() { Kind = "Circle", Width = 128 },
            ["Particle"] = new() { Kind = "Glow", Width = 32, Falloff = 1.5f },
            ["Trail"] = new() { Kind = "Glow", Width = 32, Falloff = 0.8f },
            ["Overlay/Invincibility"] = new() { Kind = "Vignette", Width = 256, Height = 448, Falloff = 1.6f },
            ["Overlay/Shrink"] = new() { Kind = "Vignette", Width = 256, Height = 448, Falloff = 2.4f },
            ["Fade"] = new() { Kind = "RoundedRect", Width = 8, Radius = 0.01f, Padding = 0f },
            ["Panel"] = new() { Kind = "RoundedRect", Width = 256, Radius = 32f },
            ["Button"] = new() { Kind = "RoundedRect", Width = 256, Height = 96, Radius = 48f },
            ["ShopCell"] = new() { Kind = "RoundedRect", Width = 192, Radius = 28f, Border = 6f, Colors = ["#FFFFFF", "#C8C8C8"] },
            ["ShopCellSelected"] = new() { Kind = "RoundedRect", Width = 192, Radius = 28f, Border = 10f, Colors = ["#FFFFFF", "#FFC83A"] },
            ["ToggleTrack"] = new() { Kind = "Capsule", Width = 128, Height = 64, Padding = 1f },
            ["ToggleKnob"] = new() { Kind = "Circle", Width = 64, Padding = 5f, Border = 2f, Colors = ["#FFFFFF", "#D8D8D8"] },
            ["Arrow"] = new() { Kind = "Arrow", Width = 128 },
            ["Triangle"] = new() { Kind = "Triangle", Width = 128 },
            ["Sky"] = new() { Kind = "Gradient", Style = "Vertical", Width = 8, Height = 256, Colors = ["#FFFFFF", "#9A9A9A"] },
        };
        foreach (var icon in SpriteIcons.Names)
        {
            d["Icon/" + icon] = new SpriteRecipe { Kind = "Icon", Style = icon, Width = 128 };
        }

        foreach (var skin in BallSkins.Names)
        {
            d["Ball/" + skin] = new SpriteRecipe { Kind = "Ball", Style = skin, Width = 128 };
        }

        return d;
    }
}
