using Tintway.Engine;

namespace mote.vs2;

/// <summary>The value recorded for one state: a text, or an engine object for a reference property.</summary>
public class PropertyItem
{
    /// <summary>The recorded value as text: a single value ("0.5", "true") or a JSON record ({"x":0,"y":1}).</summary>
    public string jsonValue = "";
    /// <summary>The recorded value of a reference property.</summary>
    public EngineObject? referenceValue;

    /// <summary>An empty recorded value.</summary>
    public PropertyItem()
    {
    }

    /// <summary>A value recorded as text.</summary>
    public PropertyItem(string jsonValue) => this.jsonValue = jsonValue;

    /// <summary>A value recorded as an engine object reference.</summary>
    public PropertyItem(EngineObject? referenceValue) => this.referenceValue = referenceValue;
}
