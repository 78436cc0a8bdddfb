namespace Tintway.Engine;

/// <summary>Finds component and asset types by full name ("Tintway.Ball") or, for engine types, by short name ("SpriteRenderer").</summary>
internal static class TypeNames
{
    private static readonly Dictionary<string, Type?> Cache = new();
    private static readonly List<System.Reflection.Assembly> Registered = new();

    public static void Register(System.Reflection.Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Cache)
        {
            if (!Registered.Contains(assembly))
            {
                Registered.Add(assembly);
            }
        }
    }

    public static Type? Resolve(string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var cached))
            {
                return cached;
            }
            Type? found = null;
            foreach (var asm in Registered.Concat(AppDomain.CurrentDomain.GetAssemblies()))
            {
                if (asm.IsDynamic)
                {
                    continue;
                }
                found = asm.GetType(name, false) ?? (asm == typeof(TypeNames).Assembly ? asm.GetType("Tintway.Engine." + name, false) : null);
                if (found is not null)
                {
                    break;
                }
            }
            // Only cache hits: an assembly that loads later may hold the type.
            if (found is not null)
            {
                Cache[name] = found;
            }
            return found;
        }
    }

    /// <summary>The name <see cref="Resolve"/> reads back: short for engine types, full otherwise.</summary>
    public static string NameOf(Type type) => type.Assembly == typeof(TypeNames).Assembly ? type.Name : type.FullName!;

}
