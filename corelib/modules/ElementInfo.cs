using Tintway.Engine;

namespace com.kelvane;

/// <summary>A named element of a template module: one or more components inside the template.</summary>
[Serializable]
public class ElementInfo
{
    /// <summary>The element's id, by which <see cref="PrefabModule.GetElementT{T}"/> finds it.</summary>
    public string id = string.Empty;

    /// <summary>The components the element names (the first one answers a lookup of one component).</summary>
    public List<Component?> component = new();

    /// <summary>Full type name of the first component, filled by <see cref="CollectTypePrefabModule"/>.</summary>
    public string componentType = string.Empty;
}
