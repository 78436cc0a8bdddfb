using Tintway.Engine;

namespace com.kelvane;

/// <summary>How a template module's logic class is attached.</summary>
[Serializable]
public class PrefabModuleScript
{
    /// <summary>Attach the logic when the module is created.</summary>
    public bool autoAttach;

    /// <summary>Bind the logic's reference slots to the module's elements.</summary>
    public bool autoRef;

    /// <summary>Initialise the logic right after adding it.</summary>
    public bool autoInit;

    /// <summary>The logic class.</summary>
    public SerializableType classType = new();

    /// <summary>
    /// Adds a component of the logic class to the module's object. Only a concrete component class that
    /// implements <see cref="IPrefabModuleLogic"/> is attached: the class name is designer data, and any
    /// other class gives no logic and a warning. A name that does not resolve gives no logic.
    /// </summary>
    public IPrefabModuleLogic? AttachLogic(PrefabModule module)
    {
        var type = classType is null ? null : classType.Type;
        if (type is null)
        {
            return null;
        }
        if (!typeof(IPrefabModuleLogic).IsAssignableFrom(type) || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
        {
            Log.Warning("PrefabModule logic class " + type.FullName + " is not a component implementing IPrefabModuleLogic; no logic attached");
            return null;
        }
        var logic = (IPrefabModuleLogic)module.SceneObject.AddComponent(type);
        if (autoRef)
        {
            module.AttachRef(logic);
        }
        if (autoInit)
        {
            logic.Init(module, null);
        }
        return logic;
    }
}
