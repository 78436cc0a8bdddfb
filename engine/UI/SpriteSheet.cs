namespace Tintway.Engine;

/// <summary>
/// The pictures a text label draws inline for <c>&lt;sprite=N&gt;</c>: sprite N of the list. Designer form:
/// {"$type":"SpriteSheet","Sprites":[{"asset":"Sprites/Star"}]}. Labels without a sheet use
/// <see cref="Default"/>, whose sprite 0 is the registered recipe named <see cref="DefaultSpriteName"/>
/// (the app's star icon) unless the app sets another sheet.
/// </summary>
public sealed class SpriteSheet : DataAsset
{
    private static SpriteSheet? _default;

    /// <summary>The pictures, by index N of <c>&lt;sprite=N&gt;</c>.</summary>
    public List<Sprite> Sprites = new();

    /// <summary>The registered sprite recipe that the default sheet shows as sprite 0 (empty: none).</summary>
    public static string DefaultSpriteName { get; set; } = "";

    /// <summary>The sheet of labels that have none (made on first use; the app may set its own).</summary>
    public static SpriteSheet Default
    {
        get
        {
            if (_default == null)
            {
                _default = Create<SpriteSheet>();
                _default.Name = "DefaultSpriteSheet";
                if (DefaultSpriteName.Length > 0 && SpriteRecipes.HasBuiltIn(DefaultSpriteName))
                {
                    _default.Sprites.Add(Sprite.FromBuiltIn(DefaultSpriteName));
                }
            }
            return _default;
        }
        set => _default = value;
    }

    /// <summary>Sprite <paramref name="index"/>, or null when the sheet has none there.</summary>
    public Sprite? Get(int index) => index >= 0 && index < Sprites.Count && Sprites[index] != null ? Sprites[index] : null;
}
