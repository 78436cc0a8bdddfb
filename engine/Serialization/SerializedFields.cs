using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tintway.Engine;

/// <summary>
/// The fields that designer data and copies carry, per type: public instance fields and private fields
/// marked <see cref="SerializedAttribute"/>, base class first, in declaration order. Read-only fields,
/// delegates and fields marked <see cref="NonSerializedAttribute"/> are left out.
/// </summary>
internal static class SerializedFields
{
    private static readonly Dictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var fields))
            {
                return fields;
            }
            var chain = new List<Type>();
            for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
            {
                chain.Add(t);
            }
            chain.Reverse();
            var list = new List<FieldInfo>();
            foreach (var t in chain)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral || typeof(Delegate).IsAssignableFrom(f.FieldType)
                        || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(CompilerGeneratedAttribute)))
                    {
                        continue;
                    }
                    if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute)))
                    {
                        list.Add(f);
                    }
                }
            }
            fields = list.ToArray();
            Cache[type] = fields;
            return fields;
        }
    }

    /// <summary>Finds a serialized field by exact name.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in For(type))
        {
            if (f.Name == name)
            {
                return f;
            }
        }
        return null;
    }
}
