using System.Reflection;
using System.Runtime.CompilerServices;
using Tintway.Engine;

namespace Tintway.App;

/// <summary>
/// Compiles ahead, on a worker, the framework's generic code that the program's own types use over value
/// types (a List&lt;float&gt;, a Dictionary&lt;char, float&gt;, a list of tuples): ReadyToRun cannot carry
/// that code in the program's images, so the first frames would compile it on the main thread. The types
/// are found from the fields of the given assemblies; their usual methods are prepared.
/// </summary>
internal static class JitWarmup
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The public methods a collection is mostly used through (and its constructors).</summary>
    internal static readonly string[] UsualPublic =
    [
        ".ctor", ".cctor", "Add", "set_Capacity", "Clear", "get_Item", "set_Item", "get_Count", "TryGetValue", "TryAdd",
        "ContainsKey", "Contains", "IndexOf", "Remove", "RemoveAt", "Insert", "GetEnumerator", "MoveNext", "get_Current",
        "Dispose", "ToArray", "get_Keys", "get_Values", "CopyTo", "Enqueue", "Dequeue", "Push", "Pop",
    ];

    /// <summary>
    /// The runtime's private methods those call on their first growth or lookup, with the collections that
    /// have them. They are the runtime's own code, not its API, so an update of the runtime may rename them:
    /// a test checks that each still names a method of each collection listed.
    /// </summary>
    internal static readonly (string Name, Type[] Collections)[] UsualPrivate =
    [
        ("AddWithResize", [typeof(List<>)]),
        ("Grow", [typeof(List<>), typeof(Queue<>), typeof(Stack<>)]),
        ("GetNewCapacity", [typeof(List<>)]),
        ("FindValue", [typeof(Dictionary<,>)]),
        ("TryInsert", [typeof(Dictionary<,>)]),
        ("GetBucket", [typeof(Dictionary<,>)]),
        ("Resize", [typeof(Dictionary<,>), typeof(HashSet<>)]),
        ("Initialize", [typeof(Dictionary<,>), typeof(HashSet<>)]),
        ("AddIfNotPresent", [typeof(HashSet<>)]),
        ("FindItemIndex", [typeof(HashSet<>)]),
    ];

    private static readonly HashSet<string> Usual = new([.. UsualPublic, .. UsualPrivate.Select(p => p.Name)], StringComparer.Ordinal);

    /// <summary>Prepares the methods; returns how many were prepared.</summary>
    public static int Run(IEnumerable<Assembly> assemblies)
    {
        var types = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
            Type[] defined;
            try
            {
                defined = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                defined = e.Types.Where(t => t is not null).ToArray()!;
            }
            foreach (var type in defined)
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }
                foreach (var field in type.GetFields(All))
                {
                    Collect(field.FieldType, types);
                }
            }
        }
        int prepared = 0;
        foreach (var type in types)
        {
            prepared += Prepare(type);
            foreach (var nested in type.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            {
                // The enumerator and key or value collections of the same instantiation.
                if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == type.GenericTypeArguments.Length)
                {
                    prepared += Prepare(nested.MakeGenericType(type.GenericTypeArguments));
                }
            }
        }
        return prepared;
    }

    /// <summary>
    /// Runs once, on private objects, the generic code a run's start reaches that no field names: the physics
    /// backend's broad phase and contacts (through the game, which installs it) and the sorting of gradient keys.
    /// </summary>
    public static void RunStartPaths()
    {
        GameContent.WarmPhysics();

        var gradient = new Gradient();
        gradient.SetKeys([new GradientColorKey(Color.White, 1f), new GradientColorKey(Color.Black, 0f)], [new GradientAlphaKey(1f, 1f), new GradientAlphaKey(0f, 0f)]);
        _ = gradient.Evaluate(0.5f);
    }

    /// <summary>A framework generic type made over a value type (also inside arrays and other generics).</summary>
    private static void Collect(Type type, HashSet<Type> types)
    {
        if (type.HasElementType)
        {
            Collect(type.GetElementType()!, types);
            return;
        }
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters)
        {
            return;
        }
        foreach (var argument in type.GenericTypeArguments)
        {
            Collect(argument, types);
        }
        var definition = type.GetGenericTypeDefinition();
        if (definition.Assembly == typeof(object).Assembly || definition.Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) == true)
        {
            if (type.GenericTypeArguments.Any(a => a.IsValueType) && !type.IsValueType)
            {
                types.Add(type);
            }
        }
    }

    private static int Prepare(Type type)
    {
        int n = 0;
        foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (!Usual.Contains(method.Name) || method.IsAbstract || method.ContainsGenericParameters)
            {
                continue;
            }
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, type.GenericTypeArguments.Select(a => a.TypeHandle).ToArray());
                n++;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException)
            {
                // Some methods cannot be prepared ahead; they compile on first use as before.
            }
        }
        return n;
    }
}
