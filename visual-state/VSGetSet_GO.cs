using Tintway.Engine;

namespace mote.vs2;

/// <summary>An accessor for the members of a scene object that have no plain field or property ("m_IsActive").</summary>
public sealed class VSGetSet_GO : VSGetSet
{
    /// <summary>The paths this class serves.</summary>
    public static readonly HashSet<string> SPECIAL_PROPERTIES = new(StringComparer.Ordinal) { "m_IsActive" };

    /// <summary>Held for the authoring tools; nothing at run time reads it.</summary>
    public static readonly HashSet<string> SPECIAL_SETTER = new(StringComparer.Ordinal) { "m_Bits" };

    /// <summary>The special path served ("m_IsActive").</summary>
    public string propertyName;

    /// <summary>An accessor of the special path <paramref name="property"/> of a scene object.</summary>
    public VSGetSet_GO(object target, string property)
    {
        invokeTarget = target;
        propertyName = property;
        RefreshDataType();
    }

    /// <summary>Sets the data type for the path (a flag for "m_IsActive"); any other path logs a warning.</summary>
    public void RefreshDataType()
    {
        if (propertyName == "m_IsActive")
        {
            dataType = typeof(bool);
            return;
        }
        Log.Warning("Property not implemented : " + propertyName);
    }

    public override bool SetValue(RawValue data)
    {
        if (invokeTarget is null)
        {
            return false;
        }
        if (invokeTarget is EngineObject eo && eo.IsDestroyed)
        {
            Log.Warning(nameof(VSGetSet_GO) + " InvokeTarget should not be null !");
            return false;
        }
        if (propertyName == "m_IsActive")
        {
            var so = invokeTarget is SceneObject target
                ? target
                : throw new InvalidCastException("The target of m_IsActive must be a scene object, not " + invokeTarget.GetType().Name + ".");
            so.SetActive(data.To<bool>());
            return true;
        }
        Log.Warning("Property not implement :: " + propertyName + " target: " + TextOf(invokeTarget));
        return false;
    }
}
