using Tintway.Engine;

namespace mote.va2;

/// <summary>Holds a list of data assets so that the referenced assets can be inspected in the editor; no run-time behaviour.</summary>
public class VRefViewer : Behaviour
{
    /// <summary>The data assets to show.</summary>
    public List<DataAsset> listRefs = new();
}
