using Tintway.Engine;

namespace Tintway;

/// <summary>The game's named pictures: blocks, stars, the gate, overlays, panels and buttons, shop cells, the toggle switch, the application icon, icons "Icon/…" and ball skins "Ball/…".</summary>
public static class GameSprites
{
    /// <summary>The named recipes, in the order they are registered.</summary>
    public static IReadOnlyDictionary<string, SpriteRecipe> Recipes { get; } = Create();

    private static Dictionary<string, SpriteRecipe> Create()
    {
        var d = new Dictionary<string, SpriteRecipe>(StringComparer.Ordinal)
        {
            ["Block"] = new() { Kind = "RoundedRect", Width = 128, Radius = 22f },
            ["BlockInner"] = new() { Kind = "RoundedRect", Width = 128, Radius = 16f, Padding = 20f, Colors = ["#FFFFFFE0"] },
            // Solid, with a brighter rim: tinted by the gate's colour it reads as one bright bar.
            ["Gate"] = new() { Kind = "RoundedRect", Width = 256, Height = 96, Radius = 48f, Border = 7f, Colors = ["#EBEBEB", "#FFFFFF"] },
            ["GateSheen"] = new() { Kind = "Capsule", Width = 256, Height = 40, Padding = 2f, Colors = ["#FFFFFF"] },
            ["GateGlow"] = new() { Kind = "Halo", Width = 424, Height = 72, Radius = 13f, Falloff = 1.5f },
            // A dark rim inside the edge, so a star still reads over a block of its own colour.
            ["Star"] = new() { Kind = "Star", Width = 128, InnerRatio = 0.47f, Border = 9f, Colors = ["#FFFFFF", "#1B1530"] },
            // Where a run ended: the outline of the block that ended it (tinted by its colour).
            ["BlockEcho"] = new() { Kind = "RoundedRect", Width = 128, Radius = 24f, Border = 11f, Colors = ["#FFFFFF00", "#FFFFFF"] },
            ["StarGlow"] = new() { Kind = "Glow", Width = 128, Falloff = 1.8f, Colors = ["#FFFFFFB0"] },
            ["RainbowCircle"] = new() { Kind = "Ring", Width = 128, InnerRadius = 44f },
            ["RainbowWheel"] = new() { Kind = HueRing.Kind, Width = 128, InnerRadius = 46f },
            ["Shockwave"] = new() { Kind = "Ring", Width = 128, InnerRadius = 54f },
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
            [AppIcon.Name] = new() { Kind = AppIcon.Name, Width = 256 },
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
