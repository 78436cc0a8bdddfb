using System.Reflection;
using Tintway.Engine;

namespace com.kelvane;

public partial class PrefabModule
{
    /// <summary>At creation: attaches the logic when the module asks for it.</summary>
    public void Logic_Awake()
    {
        if (script is not null && script.autoAttach)
        {
            AttachLogic();
        }
    }

    /// <summary>
    /// Attaches the logic once (the one on the template, or a new component of the script's class) and
    /// returns it; later calls return the same logic and ignore their callback.
    /// </summary>
    public IPrefabModuleLogic? AttachLogic(Action<object?>? onDataChangeCallback = null)
    {
        if (script is null)
        {
            return null;
        }
        if (logic is not null)
        {
            return logic;
        }
        if (logicAttached)
        {
            logic = Kelv.GetComponent<IPrefabModuleLogic>(Transform);
            if (logic is null)
            {
                Log.Warning("Something wrong - attached logic is null?");
            }
        }
        logic ??= script.AttachLogic(this);
        if (logic is null)
        {
            return null;
        }
        logicAttached = true;
        if (localizeHook is not null && logic is IPrefabModuleLocalize localized)
        {
            localizeHook.onLocalizeChange -= localized.OnLocalizeChange;
            localizeHook.onLocalizeChange += localized.OnLocalizeChange;
            RefreshLocalize();
            localized.OnLocalizeChange();
        }
        if (onDataChangeCallback is not null)
        {
            SetDataChangeCallback(onDataChangeCallback);
        }
        return logic;
    }

    /// <summary><see cref="AttachLogic"/>, viewed as <typeparamref name="T"/> (default when it is another kind).</summary>
    public T? AttachLogic<T>(Action<object?>? onDataChangeCallback = null) =>
        AttachLogic(onDataChangeCallback) is T typed ? typed : default;

    /// <summary>Attaches the logic, initialises it with <paramref name="initData"/>, then passes the callback.</summary>
    public void AttachLogicAndInit(PrefabModule module, object? initData, Action<object?>? onDataChangeCallback = null)
    {
        var attached = AttachLogic();
        attached?.Init(module, initData);
        if (onDataChangeCallback is not null)
        {
            SetDataChangeCallback(onDataChangeCallback);
        }
    }

    /// <summary>
    /// Binds the instance fields of <paramref name="targetScript"/> named like an element: a scene-object
    /// field gets the object of the first component, a component field the first component, an array field
    /// all the components.
    /// </summary>
    public void AttachRef(object targetScript)
    {
        foreach (var element in lstElement)
        {
            if (element is null || string.IsNullOrEmpty(element.id))
            {
                continue;
            }
            var slot = FindSlot(targetScript.GetType(), element.id);
            if (slot is null)
            {
                continue;
            }
            var components = element.component ?? new List<Component?>();
            var first = components.Count > 0 ? components[0] : null;
            var kind = slot.FieldType;
            if (kind == typeof(SceneObject))
            {
                slot.SetValue(targetScript, first == null ? null : first.SceneObject);
            }
            else if (typeof(Component).IsAssignableFrom(kind))
            {
                SetIfFits(targetScript, slot, first, element.id);
            }
            else if (kind.IsArray && kind.GetElementType() is { } itemKind && (typeof(Component).IsAssignableFrom(itemKind) || itemKind.IsInterface))
            {
                var array = Array.CreateInstance(itemKind, components.Count);
                for (var i = 0; i < components.Count; i++)
                {
                    var c = components[i];
                    if (c != null && itemKind.IsInstanceOfType(c))
                    {
                        array.SetValue(c, i);
                    }
                    else if (c != null)
                    {
                        Log.Warning("Element " + element.id + " at " + i + " is a " + c.GetType().Name + ", not a " + itemKind.Name);
                    }
                }
                slot.SetValue(targetScript, array);
            }
            else if (kind.IsInterface)
            {
                SetIfFits(targetScript, slot, first, element.id);
            }
            else
            {
                Log.Warning("Not yet supported: " + kind.Name + " --> " + element.id);
            }
        }
    }

    /// <summary>The logic viewed as <typeparamref name="T"/>, or default when missing or of another kind.</summary>
    public T? GetLogicT<T>() => logic is T typed ? typed : default;

    /// <summary>Passes data to the logic (an <see cref="IPrefabModuleDataLogic{T}"/>).</summary>
    public void SetLogicData<T>(T data)
    {
        if (logic is IPrefabModuleDataLogic<T> dataLogic)
        {
            dataLogic.SetData(data);
        }
        else
        {
            Log.Warning(Name + ": SetLogicData needs a logic holding " + typeof(T).Name);
        }
    }

    /// <summary>The logic's data (an <see cref="IPrefabModuleDataLogic{T}"/>), or default.</summary>
    public T? GetLogicData<T>()
    {
        if (logic is IPrefabModuleDataLogic<T> dataLogic)
        {
            return dataLogic.GetData();
        }
        Log.Warning(Name + ": GetLogicData needs a logic holding " + typeof(T).Name);
        return default;
    }

    /// <summary>Passes a data-change callback to the attached logic.</summary>
    public void SetDataChangeCallback(Action<object?>? callback)
    {
        if (logic is null)
        {
            Log.Warning("SetDataChange Callback only works after attach logic!");
            return;
        }
        if (callback is not null && logic is IDataChangeCallback receiver)
        {
            receiver.SetDataChangeCallback(callback);
        }
    }

    private static FieldInfo? FindSlot(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is not null)
            {
                return field;
            }
        }
        return null;
    }

    private static void SetIfFits(object target, FieldInfo slot, Component? value, string id)
    {
        if (value == null)
        {
            slot.SetValue(target, null);
        }
        else if (slot.FieldType.IsInstanceOfType(value))
        {
            slot.SetValue(target, value);
        }
        else
        {
            Log.Warning("Element " + id + " is a " + value.GetType().Name + ", not a " + slot.FieldType.Name + "; slot left unchanged");
        }
    }
}
