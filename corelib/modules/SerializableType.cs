using System.Reflection;

namespace com.kelvane;

/// <summary>A reference to a class kept by its namespace-qualified full name.</summary>
[Serializable]
public class SerializableType
{
    private static readonly Dictionary<string, Type> TypeMapCache = new(StringComparer.Ordinal);
    private static bool typeMapInited;

    /// <summary>The resolved class; not stored.</summary>
    [NonSerialized]
    public Type? cacheType;

    /// <summary>The class's full name; stored.</summary>
    public string fullTypeName = string.Empty;

    /// <summary>No type.</summary>
    public SerializableType()
    {
    }

    /// <summary>The type <paramref name="type"/>, stored by its name.</summary>
    public SerializableType(Type type)
    {
        cacheType = type;
        fullTypeName = type.FullName ?? string.Empty;
    }

    /// <summary>The class, resolved from <see cref="fullTypeName"/> on first use when the load callback has not run.</summary>
    public Type? Type
    {
        get
        {
            if (cacheType is null && !string.IsNullOrEmpty(fullTypeName))
            {
                cacheType = GetTypeByName(fullTypeName);
            }
            return cacheType;
        }
    }

    /// <summary>Before storing: the name follows the resolved class.</summary>
    public void OnBeforeSerialize()
    {
        if (cacheType is not null)
        {
            fullTypeName = cacheType.FullName ?? string.Empty;
        }
    }

    /// <summary>After loading: resolves the class of the stored name.</summary>
    public void OnAfterDeserialize()
    {
        if (!string.IsNullOrEmpty(fullTypeName))
        {
            cacheType = GetTypeByName(fullTypeName);
        }
    }

    /// <summary>
    /// The class of a full name among every class the app has loaded, or null. The map of all classes is
    /// built once, at the first name it does not hold yet; the first class entered for a name is kept.
    /// </summary>
    public static Type? GetTypeByName(string? fullTypeName)
    {
        if (string.IsNullOrEmpty(fullTypeName))
        {
            return null;
        }
        var name = fullTypeName.Trim();
        if (name.Length == 0)
        {
            return null;
        }
        lock (TypeMapCache)
        {
            if (TypeMapCache.TryGetValue(name, out var found))
            {
                return found;
            }
            if (!typeMapInited)
            {
                typeMapInited = true;
                foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
                {
                    foreach (var type in LoadableTypes(assembly))
                    {
                        if (type.IsClass && type.FullName is { } full)
                        {
                            TypeMapCache.TryAdd(full, type);
                        }
                    }
                }
            }
            return TypeMapCache.TryGetValue(name, out found) ? found : null;
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
