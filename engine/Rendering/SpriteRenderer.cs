using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// Draws a <see cref="Sprite"/> at its object's transform. The host draws the sprite's picture scaled by
/// the object's world scale, turned by its z rotation, placed at its pivot, multiplied by
/// <see cref="DrawColor"/> (the renderer's colour × its main material's tint).
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture drawn; none draws nothing.</summary>
    public Sprite? Sprite;

    /// <summary>The renderer's colour (multiplied with the material tint).</summary>
    public Color Color = Color.White;

    /// <summary>Draw the picture mirrored left to right.</summary>
    public bool FlipX;

    /// <summary>Draw the picture upside down.</summary>
    public bool FlipY;

    /// <summary>The colour the host multiplies the picture by.</summary>
    public Color DrawColor => Color * SharedMaterial.Tint;

    /// <summary>The glow colour of the main material, or null.</summary>
    public Color? GlowColor => SharedMaterial.Glow;

    public override bool ShouldDraw => base.ShouldDraw && Sprite != null;

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            if (Sprite == null)
            {
                var p = Transform.Position;
                return (new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }
            return RenderList.BoxBounds(Transform, Sprite.WorldSize, Sprite.Pivot);
        }
    }
}
