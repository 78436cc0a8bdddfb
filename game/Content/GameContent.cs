using System.Reflection;
using Tintway.Engine;
using Tintway.Engine.Physics;

namespace Tintway;

/// <summary>
/// Hands the game's content to the engine: the physics backend (Aether.Physics2D), its named pictures and the kinds it draws itself ("Ball"
/// skins, "Icon" glyphs, colour "Symbol"s, soft "Halo"s and rainbow "HueRing"s), its sounds and music, the star as the text labels' default inline sprite,
/// and its assembly as a home of the component types its scenes name. Call once at start, before the
/// first scene loads (calling again does nothing).
/// </summary>
public static class GameContent
{
    /// <summary>The name of the music loop.</summary>
    public const string Music = "BGM";

    private static int _registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1)
        {
            return;
        }
        // The run needs trigger contacts: the engine gets its physics backend here.
        AetherPhysics.Install();
        Resources.RegisterTypes(typeof(GameContent).Assembly);
        SpriteRecipes.RegisterKind("Ball", r => BallSkins.Render(r.Style, Math.Min(r.Width, r.PixelHeight)));
        SpriteRecipes.RegisterKind("Icon", r => SpriteIcons.Render(r.Style, Math.Min(r.Width, r.PixelHeight)));
        SpriteRecipes.RegisterKind(SymbolShapes.Kind, SymbolShapes.Render);
        SpriteRecipes.RegisterKind(Halo.Kind, Halo.Render);
        SpriteRecipes.RegisterKind(HueRing.Kind, HueRing.Render);
        SpriteRecipes.RegisterKind(AppIcon.Name, r => AppIcon.Render(Math.Min(r.Width, r.PixelHeight)));
        foreach (var (name, recipe) in GameSprites.Recipes)
        {
            SpriteRecipes.Register(name, recipe);
        }
        foreach (var (name, recipe) in SymbolShapes.Recipes())
        {
            SpriteRecipes.Register(name, recipe);
        }
        SoundRecipes.Register(Music, MusicLoop.Render);
        foreach (var (name, render) in EffectSounds.All)
        {
            SoundRecipes.Register(name, render);
        }
        SpriteSheet.DefaultSpriteName = "Star";
    }

    /// <summary>
    /// Runs, on a throwaway world of the physics backend's own, the paths a run's first contact reaches, so
    /// they are compiled before a frame needs them. Safe from any thread.
    /// </summary>
    public static void WarmPhysics() => AetherPhysics.Prewarm();

    /// <summary>Registers the assembly of another part of the app (the shell) as a home of scene types.</summary>
    public static void RegisterTypesOf(Assembly assembly) => Resources.RegisterTypes(assembly);
}
