using System.Globalization;
using System.Reflection;
using Tintway.Engine;

namespace mote.vs2;

/// <summary>
/// Writes a value into a member of a live object, reached by a text path (see <see cref="Create"/>).
/// The base accessor writes nothing.
/// </summary>
public partial class VSGetSet
{
    /// <summary>Instance members, public and non-public, including inherited public ones.</summary>
    public const BindingFlags FLAGS = (BindingFlags)116;

    /// <summary>The object written to.</summary>
    public object? invokeTarget;

    /// <summary>The type of the value this accessor writes.</summary>
    public Type? dataType;

    /// <summary>Writes <paramref name="data"/>; the base version writes nothing and returns false.</summary>
    public virtual bool SetValue(RawValue data) => false;

    /// <summary>Writes a boxed or reference value (see <see cref="SetValue(RawValue)"/>).</summary>
    public bool SetValue(object? data) => SetValue(RawValue.FromObject(data));

    /// <summary>
    /// Makes the accessor for <paramref name="property"/> on <paramref name="target"/>: the special members
    /// first, then the path as written, then an engine stored name ("m_...") turned into a member name.
    /// Returns null when nothing resolves.
    /// </summary>
    public static VSGetSet? Create(object? target, string property)
    {
        if (IsMissing(target))
        {
            Log.Warning("Target is null !");
            return null;
        }
        if (VSGetSet_GO.SPECIAL_PROPERTIES.Contains(property))
        {
            return new VSGetSet_GO(target!, property);
        }
        var found = GetMember(target!, target!.GetType(), property);
        if (found is not null)
        {
            return found;
        }
        if (!property.StartsWith("m_", StringComparison.Ordinal) || property.Length < 3)
        {
            return null;
        }
        var path = char.ToLowerInvariant(property[2]) + property[3..];
        if (path.StartsWith("material", StringComparison.Ordinal))
        {
            path = path.Replace("material", "sharedMaterial", StringComparison.Ordinal);
        }
        return GetMember(target, target.GetType(), path);
    }

    /// <summary>Resolves a dotted path (with "Array.data[N]" list elements) on <paramref name="targetT"/>.</summary>
    public static VSGet_Set_Member? GetMember(object target, Type targetT, string property)
    {
        var parts = property.Split('.');
        var first = FindStep(targetT, parts[0], true);
        if (first is null)
        {
            return null;
        }
        var members = new List<MemberData> { first };
        var t = first.MemberType!;
        for (var i = 1; i < parts.Length; i++)
        {
            var part = parts[i];
            MemberData? step;
            if (part == "Array")
            {
                step = i + 1 < parts.Length ? ArrayStep(t, parts[i + 1]) : null;
                if (step is null)
                {
                    Log.Warning("some thing wrong: " + part + " --> " + t.Name);
                    return null;
                }
                i++;
            }
            else
            {
                step = FindStep(t, part, false);
                if (step is null)
                {
                    Log.Warning("some thing wrong: " + part + " --> " + t.Name);
                    return null;
                }
            }
            members.Add(step);
            t = step.MemberType!;
        }
        return new VSGet_Set_Member(target, members, t);
    }

    private static MemberData? FindStep(Type t, string name, bool first)
    {
        var step = FindExact(t, name, first);
        if (step is not null)
        {
            return step;
        }
        // Engine members are PascalCase properties and fields; stored and camelCase paths map onto them.
        if (VSMemberNames.TryMap(t, name, out var mapped) && mapped != name)
        {
            step = FindExact(t, mapped, false);
            if (step is not null)
            {
                return step;
            }
        }
        if (name.Length > 0 && char.IsLower(name[0]))
        {
            var pascal = char.ToUpperInvariant(name[0]) + name[1..];
            return FindExact(t, pascal, false);
        }
        return null;
    }

    private static MemberData? FindExact(Type t, string name, bool first)
    {
        var prop = first ? ReflectionCache.LookupProperty(t, name) : ReflectionCache.GetProperty(t, name);
        if (prop is not null)
        {
            return new PropertyData(prop);
        }
        var field = ReflectionCache.GetField(t, name);
        return field is null ? null : new FieldData(field);
    }

    private static ArrayData? ArrayStep(Type listType, string part)
    {
        if (part.Length < 6 || !part.StartsWith("data[", StringComparison.Ordinal) || part[^1] != ']'
            || !int.TryParse(part.AsSpan(5, part.Length - 6), NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            return null;
        }
        var element = listType.IsArray ? listType.GetElementType()
            : listType.IsGenericType ? listType.GetGenericArguments()[0]
            : null;
        return element is null ? null : new ArrayData(index, element);
    }

    /// <summary>Missing: null, or an engine object that has been destroyed.</summary>
    internal static bool IsMissing(object? target) => target is null || (target is EngineObject eo && eo.IsDestroyed);

    internal static string TextOf(object? value) => value switch
    {
        null => "null",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "null",
    };
}
