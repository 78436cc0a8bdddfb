using Tintway.Engine;

namespace com.kelvane;

/// <summary>A named element of a template module: one or more components inside the template.</summary>
[Serializable]
public class ElementInfo
{
    public string id = string.Empty;

    public List<Component?> component = new();

    /// <summary>Full type name of the first component, filled by <see cref="CollectTypePrefabModule"/>.</summary>
    public string componentType = string.Empty;
}
