using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// How a renderer draws: a shader name the host understands, a main colour, an optional texture with
/// offset and scale, and named colour and number properties. Designer form:
/// {"$type":"Material","Shader":"Sprite","Colors":[{"Name":"_TeamColor","Value":"#FF0000"}]}.
/// A material referenced by several renderers is shared; <see cref="Renderer.Material"/> gives a
/// renderer its own copy on first use.
/// </summary>
/// <remarks>
/// Tint rule (what the host multiplies the sprite's pixels by): <see cref="Tint"/> = the main colour
/// ("_Color") × every colour property listed in <see cref="TintProperties"/> that the material holds.
/// "_GlowColor" is not a tint: the host draws a glow or outline of that colour behind text and sprites.
/// </remarks>
public sealed class Material : DataAsset
{
    /// <summary>Names of the colour properties that tint what the material draws.</summary>
    public static readonly string[] TintProperties = ["_TeamColor", "_TintColor"];

    /// <summary>The name of the main colour property, <see cref="Color"/>.</summary>
    public const string MainColorProperty = "_Color";
    /// <summary>The name of the glow colour property, drawn behind text and sprites.</summary>
    public const string GlowColorProperty = "_GlowColor";

    /// <summary>The drawing style the host applies: "Sprite" (default), "Additive", "Text", "Sky".</summary>
    public string Shader = "Sprite";

    /// <summary>The main colour, also reachable as the property "_Color".</summary>
    public Color Color = Color.White;

    /// <summary>The main texture (for a sky material or a scrolling texture), or null.</summary>
    public Sprite? MainTexture;

    /// <summary>The offset of the main texture, in texture sizes (a scrolling texture moves it).</summary>
    public Vector2 MainTextureOffset;

    /// <summary>The repetition of the main texture across the surface.</summary>
    public Vector2 MainTextureScale = Vector2.One;

    /// <summary>The named colour properties.</summary>
    public List<MaterialColor> Colors = new();

    /// <summary>The named number properties.</summary>
    public List<MaterialFloat> Floats = new();

    /// <summary>A white "Sprite" material without properties.</summary>
    public Material()
    {
    }

    /// <summary>A copy of <paramref name="source"/> (its property lists are copied, not shared).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Shader = source.Shader;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        foreach (var c in source.Colors)
        {
            Colors.Add(new MaterialColor { Name = c.Name, Value = c.Value });
        }
        foreach (var f in source.Floats)
        {
            Floats.Add(new MaterialFloat { Name = f.Name, Value = f.Value });
        }
    }

    /// <summary>The default sprite material every renderer without one shares.</summary>
    public static Material Default { get; private set; } = NewDefault();

    internal static void ResetDefault() => Default = NewDefault();

    private static Material NewDefault() => new() { Name = "Default" };

    /// <summary>
    /// Whether the material has the colour or number property <paramref name="name"/> ("_Color" always).
    /// </summary>
    public bool HasProperty(string name) => name == MainColorProperty || FindColor(name) is not null || FindFloat(name) is not null;

    /// <summary>
    /// Sets the colour property <paramref name="name"/> ("_Color" is the main colour), adding it when missing.
    /// </summary>
    public void SetColor(string name, Color value)
    {
        if (name == MainColorProperty)
        {
            Color = value;
            return;
        }
        var entry = FindColor(name);
        if (entry is null)
        {
            Colors.Add(new MaterialColor { Name = name, Value = value });
        }
        else
        {
            entry.Value = value;
        }
    }

    /// <summary>The colour property's value; a missing property reads as white (as a shader default would).</summary>
    public Color GetColor(string name) => name == MainColorProperty ? Color : FindColor(name) is { } e ? e.Value : Color.White;

    /// <summary>Reads the colour property <paramref name="name"/>; false when the material has none.</summary>
    public bool TryGetColor(string name, out Color value)
    {
        if (name == MainColorProperty)
        {
            value = Color;
            return true;
        }
        var e = FindColor(name);
        value = e is null ? Color.White : e.Value;
        return e is not null;
    }

    /// <summary>Sets the number property <paramref name="name"/>, adding it when missing.</summary>
    public void SetFloat(string name, float value)
    {
        var entry = FindFloat(name);
        if (entry is null)
        {
            Floats.Add(new MaterialFloat { Name = name, Value = value });
        }
        else
        {
            entry.Value = value;
        }
    }

    /// <summary>The number property <paramref name="name"/>, or 0 when missing.</summary>
    public float GetFloat(string name) => FindFloat(name) is { } e ? e.Value : 0f;

    /// <summary>What the host multiplies the drawn pixels by (see the remarks of the class).</summary>
    public Color Tint
    {
        get
        {
            var t = Color;
            for (int i = 0; i < Colors.Count; i++)
            {
                var c = Colors[i];
                if (Array.IndexOf(TintProperties, c.Name) >= 0)
                {
                    t *= c.Value;
                }
            }
            return t;
        }
    }

    /// <summary>The glow colour, or null when the material has none.</summary>
    public Color? Glow => FindColor(GlowColorProperty) is { } e ? e.Value : null;

    private MaterialColor? FindColor(string name)
    {
        for (int i = 0; i < Colors.Count; i++)
        {
            if (Colors[i].Name == name)
            {
                return Colors[i];
            }
        }
        return null;
    }

    private MaterialFloat? FindFloat(string name)
    {
        for (int i = 0; i < Floats.Count; i++)
        {
            if (Floats[i].Name == name)
            {
                return Floats[i];
            }
        }
        return null;
    }
}
