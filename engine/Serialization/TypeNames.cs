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
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }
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
                found = Find(asm, name) ?? (asm == typeof(TypeNames).Assembly ? Find(asm, "Tintway.Engine." + name) : null);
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

    // A name that is not a type name at all (brackets, an assembly part, a generic argument that cannot
    // be loaded) names no type, like an unknown one.
    private static Type? Find(System.Reflection.Assembly asm, string name)
    {
        try
        {
            return asm.GetType(name, false);
        }
        catch (Exception e) when (e is ArgumentException or IOException or BadImageFormatException or TypeLoadException)
        {
            return null;
        }
    }

    /// <summary>The name <see cref="Resolve"/> reads back: short for engine types, full otherwise.</summary>
    public static string NameOf(Type type) => type.Assembly == typeof(TypeNames).Assembly ? type.Name : type.FullName!;

}
