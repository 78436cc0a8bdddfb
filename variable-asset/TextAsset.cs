using Tintway.Engine;

namespace mote.va2;

/// <summary>A text resource: a data asset holding one text.</summary>
public class TextAsset : DataAsset
{
    /// <summary>The resource's text.</summary>
    public string text = "";
}
