using Tintway.Engine;

namespace com.kelvane;

/// <summary>Puts a renderer on a sorting layer and order before the first frame.</summary>
public class SetMeshRendererSortingLayer : Behaviour
{
    [Serialized]
    private Renderer? _renderer;

    [Serialized]
    private string sortingLayerName = "Default";

    [Serialized]
    private int sortingOrder;

    protected override void Start()
    {
        // Without a wired renderer the object's own one is used.
        var renderer = _renderer != null ? _renderer : GetComponent<Renderer>();
        if (renderer == null)
        {
            return;
        }
        renderer.SortingLayerName = sortingLayerName;
        renderer.SortingOrder = sortingOrder;
    }

    /// <summary>Sets the designer data from code (tools and tests).</summary>
    public void Configure(Renderer? renderer, string layerName, int order)
    {
        _renderer = renderer;
        sortingLayerName = layerName;
        sortingOrder = order;
    }
}
