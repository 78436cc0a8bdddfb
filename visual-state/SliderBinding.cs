using System.Reflection;
using Tintway.Engine;

namespace mote.vs2;

/// <summary>
/// Reaches a UI slider by its members: a float <c>Value</c> and an <c>OnValueChanged</c> event of type
/// <see cref="BoundEvent{T}"/> of float (field or property). Keeps the drivers free of the UI toolkit's types.
/// </summary>
internal static class SliderBinding
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>Whether <paramref name="c"/> has a slider's members.</summary>
    public static bool IsSlider(Component? c) => c != null && ValueMember(c.GetType()) is not null && ChangedEvent(c) is not null;

    /// <summary>The first component on <paramref name="go"/> that is a slider.</summary>
    public static Component? Find(SceneObject go)
    {
        foreach (var c in go.GetComponents<Component>())
        {
            if (IsSlider(c))
            {
                return c;
            }
        }
        return null;
    }

    public static float GetValue(Component slider)
    {
        var m = ValueMember(slider.GetType());
        var v = m is PropertyInfo p ? p.GetValue(slider) : ((FieldInfo?)m)?.GetValue(slider);
        return v is float f ? f : 0f;
    }

    public static BoundEvent<float>? ChangedEvent(Component slider)
    {
        var t = slider.GetType();
        var f = t.GetField("OnValueChanged", Flags);
        if (f is not null && f.FieldType == typeof(BoundEvent<float>))
        {
            return (BoundEvent<float>?)f.GetValue(slider);
        }
        var p = t.GetProperty("OnValueChanged", Flags);
        return p is not null && p.PropertyType == typeof(BoundEvent<float>) ? (BoundEvent<float>?)p.GetValue(slider) : null;
    }

    private static MemberInfo? ValueMember(Type t)
    {
        var p = t.GetProperty("Value", Flags);
        if (p is not null && p.PropertyType == typeof(float) && p.CanRead)
        {
            return p;
        }
        var f = t.GetField("Value", Flags);
        return f is not null && f.FieldType == typeof(float) ? f : null;
    }
}
