using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// Text drawn in the world at its object's position: <see cref="FontSize"/> is the line height in world
/// units (before the object's scale). Its font material carries the glow colour property "_GlowColor";
/// <see cref="FontMaterial"/> is this text's own copy, <see cref="FontSharedMaterial"/> the shared one.
/// </summary>
public sealed class WorldText : Renderer
{
    /// <summary>The text drawn.</summary>
    public string Text = "";

    /// <summary>Line height in world units, before the object's scale.</summary>
    public float FontSize = 1f;

    /// <summary>The text's colour (multiplied with the material tint).</summary>
    public Color Color = Color.White;

    /// <summary>Where the text sits around its object's position.</summary>
    public TextAlignment Alignment = TextAlignment.Center;

    /// <summary>This text's own font material (copied from the shared one on first use).</summary>
    public Material FontMaterial
    {
        get => Material;
        set => Material = value;
    }

    /// <summary>The font material, shared with every text that uses it.</summary>
    public Material FontSharedMaterial
    {
        get => SharedMaterial;
        set => SharedMaterial = value;
    }

    /// <summary>The colour the host draws the glyphs in.</summary>
    public Color DrawColor => Color * SharedMaterial.Tint;

    /// <summary>The glow the host draws behind the glyphs, or null.</summary>
    public Color? GlowColor => SharedMaterial.Glow;

    public override bool ShouldDraw => base.ShouldDraw && Text.Length > 0;

    /// <summary>An estimate of the covered rectangle (half a line height per character).</summary>
    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var size = new Vector2(Math.Max(1, Text.Length) * FontSize * 0.6f, FontSize);
            var pivot = Alignment switch
            {
                TextAlignment.Left => new Vector2(0f, 0.5f),
                TextAlignment.Right => new Vector2(1f, 0.5f),
                _ => new Vector2(0.5f, 0.5f),
            };
            return RenderList.BoxBounds(Transform, size, pivot);
        }
    }
}
