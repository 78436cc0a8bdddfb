using System.Globalization;

namespace mote.va2;

/// <summary>
/// Helpers for raw values: a raw value is an <c>object?</c> holding one value of any type, or nothing.
/// Taking a raw value as a concrete type is strict: another type, or nothing for a value type, is a type error.
/// </summary>
public static class RawValues
{
    /// <summary>The raw value as <typeparamref name="T"/>; <see cref="InvalidCastException"/> when it holds another type.</summary>
    public static T To<T>(object? raw, object? owner = null)
    {
        if (raw is T value)
        {
            return value;
        }
        if (raw is null)
        {
            if (default(T) is null)
            {
                return default!;
            }
            throw new InvalidCastException(Prefix(owner) + "an empty raw value cannot be taken as " + TypeName(typeof(T)) + ".");
        }
        throw new InvalidCastException(Prefix(owner) + "a raw value of type " + TypeName(raw.GetType()) + " cannot be taken as " + TypeName(typeof(T)) + ".");
    }

    /// <summary>Checks that <paramref name="raw"/> can be stored in a slot of <paramref name="type"/>, with the same rule as <see cref="To{T}"/>.</summary>
    public static void Check(object? raw, Type type, object? owner = null)
    {
        if (raw is null)
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
            {
                throw new InvalidCastException(Prefix(owner) + "an empty raw value cannot be taken as " + TypeName(type) + ".");
            }
            return;
        }
        if (!type.IsInstanceOfType(raw))
        {
            throw new InvalidCastException(Prefix(owner) + "a raw value of type " + TypeName(raw.GetType()) + " cannot be taken as " + TypeName(type) + ".");
        }
    }

    /// <summary>A value in its default text form: the current culture for numbers, "True"/"False", null as "".</summary>
    public static string Text(object? value) =>
        value is null ? "" : Convert.ToString(value, CultureInfo.CurrentCulture) ?? "";

    /// <summary>A readable type name, with generic arguments ("VListAssetJson&lt;Int32&gt;").</summary>
    public static string TypeName(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.FullName ?? type.Name;
        }
        var name = type.Name;
        var tick = name.IndexOf('`');
        if (tick >= 0)
        {
            name = name[..tick];
        }
        var ns = string.IsNullOrEmpty(type.Namespace) ? "" : type.Namespace + ".";
        return ns + name + "<" + string.Join(", ", type.GetGenericArguments().Select(TypeName)) + ">";
    }

    /// <summary>A short readable type name, with generic arguments ("VListAssetJson&lt;Int32&gt;").</summary>
    public static string ShortTypeName(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.Name;
        }
        var name = type.Name;
        var tick = name.IndexOf('`');
        return (tick >= 0 ? name[..tick] : name) + "<" + string.Join(", ", type.GetGenericArguments().Select(ShortTypeName)) + ">";
    }

    private static string Prefix(object? owner) => owner is null ? "" : owner + ": ";
}
