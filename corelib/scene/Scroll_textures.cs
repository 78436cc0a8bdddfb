using System.Numerics;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>Scrolls a material's main texture at a constant speed (texture widths per second).</summary>
public class Scroll_textures : Behaviour
{
    /// <summary>Texture widths per second along x.</summary>
    public float scrollX = 0.5f;
    /// <summary>Texture heights per second along y.</summary>
    public float scrollY = 0.5f;

    /// <summary>The material to scroll; the object's renderer's shared material when unset (shared by every user of it).</summary>
    public Material? mat;

    protected override void Awake() => GetMaterial();

    /// <summary>
    /// Picks the material to scroll: <see cref="mat"/>, else the object's renderer's shared material.
    /// </summary>
    public void GetMaterial()
    {
        if (mat != null)
        {
            return;
        }
        var renderer = GetComponent<Renderer>();
        // A renderer without a material of its own draws with the engine's default one, which is not ours to scroll.
        if (renderer != null && renderer.SharedMaterials.Length > 0 && renderer.SharedMaterials[0] != null)
        {
            mat = renderer.SharedMaterial;
        }
    }

    protected override void Update()
    {
        if (mat == null)
        {
            return;
        }
        // The offset grows with time and wraps at one texture, so the texture keeps moving without losing precision.
        var dt = Time.DeltaTime;
        var o = mat.MainTextureOffset;
        mat.MainTextureOffset = new Vector2(Mathf.Repeat(o.X + scrollX * dt, 1f), Mathf.Repeat(o.Y + scrollY * dt, 1f));
    }
}
