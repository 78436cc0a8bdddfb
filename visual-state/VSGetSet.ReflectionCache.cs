using System.Reflection;

namespace mote.vs2;

public partial class VSGetSet
{
    /// <summary>Caches of type members by name; one per looked-up type, kept for the program's life.</summary>
    public static readonly Dictionary<Type, ReflectionCache> rcache = new();

    /// <summary>The fields, properties and operations of one type, by name; failed lookups are remembered too.</summary>
    public sealed class ReflectionCache
    {
        /// <summary>The type whose members this cache finds.</summary>
        public readonly Type type;
        /// <summary>The fields looked up so far by name (null: no such field).</summary>
        public readonly Dictionary<string, FieldInfo?> fields = new(StringComparer.Ordinal);
        /// <summary>The properties looked up so far by name (null: no such property).</summary>
        public readonly Dictionary<string, PropertyInfo?> properties = new(StringComparer.Ordinal);
        /// <summary>The operations looked up so far by name (null: no such operation).</summary>
        public readonly Dictionary<string, MethodInfo?> methods = new(StringComparer.Ordinal);

        private static readonly Dictionary<MemberInfo, MemberAccessor> Accessors = new();

        /// <summary>An empty cache for the members of <paramref name="type"/>.</summary>
        public ReflectionCache(Type type) => this.type = type;

        /// <summary>
        /// The field <paramref name="name"/> of the type (public or not, instance or static), or null.
        /// </summary>
        public FieldInfo? GetField(string name)
        {
            if (!fields.TryGetValue(name, out var f))
            {
                f = type.GetField(name, FLAGS);
                fields[name] = f;
            }
            return f;
        }

        /// <summary>The property <paramref name="name"/> of the type, or null.</summary>
        public PropertyInfo? GetProperty(string name)
        {
            if (!properties.TryGetValue(name, out var p))
            {
                p = LookupProperty(type, name);
                properties[name] = p;
            }
            return p;
        }

        /// <summary>The operation <paramref name="name"/> of the type, or null.</summary>
        public MethodInfo? GetMethod(string name)
        {
            if (!methods.TryGetValue(name, out var m))
            {
                // Asking for the parameterless overload first avoids an ambiguous match among
                // overloads. Failing that, the first method of that name is taken whatever its
                // parameters: with Play(int) and Play() the result is Play(), but with only
                // Play(int) it is Play(int), so callers must check the parameters before invoking.
                m = type.GetMethod(name, FLAGS, Type.EmptyTypes) ?? FirstMethod(type, name);
                methods[name] = m;
            }
            return m;
        }

        /// <summary>The cache of <paramref name="type"/>, made on first use.</summary>
        public static ReflectionCache For(Type type)
        {
            if (!rcache.TryGetValue(type, out var cache))
            {
                cache = new ReflectionCache(type);
                rcache[type] = cache;
            }
            return cache;
        }

        /// <summary>The field <paramref name="name"/> of <paramref name="type"/>, or null; cached.</summary>
        public static FieldInfo? GetField(Type type, string name) => For(type).GetField(name);

        /// <summary>The property <paramref name="name"/> of <paramref name="type"/>, or null; cached.</summary>
        public static PropertyInfo? GetProperty(Type type, string name) => For(type).GetProperty(name);

        /// <summary>The operation <paramref name="name"/> of <paramref name="type"/>, or null; cached.</summary>
        public static MethodInfo? GetMethod(Type type, string name) => For(type).GetMethod(name);

        /// <summary>A property looked up on the type directly (no cache); the most derived one when names repeat.</summary>
        internal static PropertyInfo? LookupProperty(Type type, string name)
        {
            try
            {
                return type.GetProperty(name, FLAGS);
            }
            catch (AmbiguousMatchException)
            {
                // Several properties match when, for example, a derived class hides a base
                // property with one of another type. DeclaredOnly limits each pass to one level,
                // so walking up from the type itself meets the derived property first.
                for (var t = type; t is not null; t = t.BaseType)
                {
                    foreach (var p in t.GetProperties(FLAGS | BindingFlags.DeclaredOnly))
                    {
                        // Indexers are passed over because reading them needs arguments; if only
                        // overloaded indexers match, the result is null.
                        if (p.Name == name && p.GetIndexParameters().Length == 0)
                        {
                            return p;
                        }
                    }
                }
                return null;
            }
        }

        private static MethodInfo? FirstMethod(Type type, string name)
        {
            foreach (var m in type.GetMethods(FLAGS))
            {
                if (m.Name == name)
                {
                    return m;
                }
            }
            return null;
        }

        /// <summary>The typed accessor of a field or property, made once.</summary>
        internal static MemberAccessor GetAccessor(MemberInfo member)
        {
            if (!Accessors.TryGetValue(member, out var a))
            {
                a = MemberAccessor.For(member);
                Accessors[member] = a;
            }
            return a;
        }
    }
}
