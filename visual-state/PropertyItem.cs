using Tintway.Engine;

namespace mote.vs2;

/// <summary>The value recorded for one state: a text, or an engine object for a reference property.</summary>
public class PropertyItem
{
    public string jsonValue = "";
    public EngineObject? referenceValue;

    public PropertyItem()
    {
    }

    public PropertyItem(string jsonValue) => this.jsonValue = jsonValue;

    public PropertyItem(EngineObject? referenceValue) => this.referenceValue = referenceValue;
}
