using System.Reflection;
using System.Runtime.CompilerServices;
using Tintway.Engine;
using Tintway.Engine.Physics;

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

    /// <summary>The methods a collection is mostly used through, and those they call.</summary>
    private static readonly HashSet<string> Usual = new(StringComparer.Ordinal)
    {
        ".ctor", ".cctor", "Add", "AddWithResize", "Grow", "GetNewCapacity", "set_Capacity", "Clear", "get_Item", "set_Item",
        "get_Count", "TryGetValue", "FindValue", "TryInsert", "TryAdd", "Resize", "Initialize", "GetBucket", "ContainsKey",
        "Contains", "IndexOf", "Remove", "RemoveAt", "Insert", "GetEnumerator", "MoveNext", "get_Current", "Dispose",
        "ToArray", "get_Keys", "get_Values", "CopyTo", "AddIfNotPresent", "FindItemIndex", "Enqueue", "Dequeue", "Push", "Pop",
    };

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
    /// library's broad phase and contacts (a throwaway world of its own with two touching sensors) and the
    /// sorting of gradient keys.
    /// </summary>
    public static void RunStartPaths()
    {
        AetherPhysics.Prewarm();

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
