/*
 * Remembers the results of reflection lookups, so that asking again for the same name costs only
 * dictionary reads. The static lookups go through For, which finds or creates the type's entry in
 * rcache, and then to the instance method, which searches the type once and stores what it found.
 * Accessors are kept apart from this, in one table keyed by member. These shared tables take no
 * lock, so use from several threads needs coordination by the callers.
 */
using System.Reflection;

namespace mote.vs2;

public partial class VSGetSet
{
    /// <summary>Caches of type members by name; one per looked-up type, kept for the program's life.</summary>
    public static readonly Dictionary<Type, ReflectionCache> rcache = new();

    /// <summary>The fields, properties and operations of one type, by name; failed lookups are remembered too.</summary>
    public sealed class ReflectionCache
    {
        public readonly Type type;
        public readonly Dictionary<string, FieldInfo?> fields = new(StringComparer.Ordinal);
        public readonly Dictionary<string, PropertyInfo?> properties = new(StringComparer.Ordinal);
        public readonly Dictionary<string, MethodInfo?> methods = new(StringComparer.Ordinal);

        private static readonly Dictionary<MemberInfo, MemberAccessor> Accessors = new();

        public ReflectionCache(Type type) => this.type = type;

        public FieldInfo? GetField(string name)
        {
            if (!fields.TryGetValue(name, out var f))
            {
                f = type.GetField(name, FLAGS);
                fields[name] = f;
            }
            return f;
        }

        public PropertyInfo? GetProperty(string name)
        {
            if (!properties.TryGetValue(name, out var p))
            {
                p = LookupProperty(type, name);
                properties[name] = p;
            }
            return p;
        }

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

        public static ReflectionCache For(Type type)
        {
            if (!rcache.TryGetValue(type, out var cache))
            {
                cache = new ReflectionCache(type);
                rcache[type] = cache;
            }
            return cache;
        }

        public static FieldInfo? GetField(Type type, string name) => For(type).GetField(name);

        public static PropertyInfo? GetProperty(Type type, string name) => For(type).GetProperty(name);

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
