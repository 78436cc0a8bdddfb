using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// Base of everything the host draws in the world: an enabled flag, a sorting layer and order, materials,
/// and visibility to the main camera (<c>OnBecameVisible</c> / <c>OnBecameInvisible</c> go to the
/// behaviours of the object when it enters or leaves the view). Live renderers are listed in
/// <see cref="RenderList"/>.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Layers draw in the order of <see cref="RenderList.SortingLayers"/>; unknown names draw with "Default".</summary>
    public string SortingLayerName = "Default";

    /// <summary>Within a layer, lower orders draw first (further back).</summary>
    public int SortingOrder;

    /// <summary>The materials; the first is the main one. Entries may be shared with other renderers.</summary>
    public Material?[] SharedMaterials = [];

    [NonSerialized]
    private bool _ownMaterial;

    internal int Sequence;
    internal bool Listed;

    /// <summary>Whether the main camera saw the renderer at the end of the last frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The main material as shared with other renderers (or <see cref="Material.Default"/>).</summary>
    public Material SharedMaterial
    {
        get => SharedMaterials.Length > 0 && SharedMaterials[0] != null ? SharedMaterials[0]! : Material.Default;
        set
        {
            if (SharedMaterials.Length == 0)
            {
                SharedMaterials = [value];
            }
            else
            {
                SharedMaterials[0] = value;
            }
            _ownMaterial = false;
        }
    }

    /// <summary>This renderer's own main material: on first use, a copy of the shared one replaces it here only.</summary>
    public Material Material
    {
        get
        {
            if (!_ownMaterial)
            {
                var copy = new Material(SharedMaterial);
                copy.Name = SharedMaterial.Name + " (Instance)";
                SharedMaterial = copy;
                _ownMaterial = true;
            }
            return SharedMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>The renderer's own copies of all its materials (made on first use, like <see cref="Material"/>).</summary>
    public Material[] Materials
    {
        get
        {
            _ = Material;
            var list = new Material[SharedMaterials.Length];
            for (int i = 0; i < list.Length; i++)
            {
                var m = SharedMaterials[i];
                if (i > 0 && m != null && !m.Name.EndsWith(" (Instance)", StringComparison.Ordinal))
                {
                    var copy = new Material(m);
                    copy.Name = m.Name + " (Instance)";
                    SharedMaterials[i] = copy;
                }
                list[i] = SharedMaterials[i] != null ? SharedMaterials[i]! : Material.Default;
            }
            return list;
        }
        set
        {
            SharedMaterials = value.ToArray<Material?>();
            _ownMaterial = true;
        }
    }

    /// <summary>The world rectangle (min, max) the renderer covers now.</summary>
    public abstract (Vector2 Min, Vector2 Max) Bounds { get; }

    /// <summary>Drawn when enabled, on an active object, and (for subclasses) when it has something to show.</summary>
    public virtual bool ShouldDraw => IsActiveAndEnabled;

    internal override void OnActivatedInternal() => RenderList.Add(this);

    internal override void OnDeactivatedInternal() => RenderList.Remove(this);

    internal override void OnDestroyInternal() => RenderList.Remove(this);
}
