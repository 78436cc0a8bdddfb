using System.Text;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>Authoring tool: records the type name of each element of the module on its object, then removes itself.</summary>
public class CollectTypePrefabModule : Behaviour
{
    /// <summary>The module whose elements are recorded, as found by <see cref="GetPrefabModule"/>.</summary>
    public PrefabModule? thisPrefabModule;

    /// <summary>Finds the module on this object.</summary>
    public PrefabModule? GetPrefabModule()
    {
        thisPrefabModule = GetComponent<PrefabModule>();
        return thisPrefabModule;
    }

    /// <summary>Fills each element's type name, logs the element ids, and destroys this component at once.</summary>
    public void DebugList()
    {
        var module = GetPrefabModule();
        var text = new StringBuilder();
        if (module != null)
        {
            foreach (var element in module.lstElement)
            {
                if (element?.component is { Count: > 0 } list && list[0] != null)
                {
                    element.componentType = list[0]!.GetType().FullName ?? string.Empty;
                    text.Append(element.id).Append(" - ");
                }
            }
        }
        Log.Info(text.ToString());
        DestroyImmediate(this);
    }
}
