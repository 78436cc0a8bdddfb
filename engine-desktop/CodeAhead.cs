using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tintway.Desktop;

/// <summary>
/// Makes the window's code ready before its first frame runs it, on the worker that loads the drawing
/// library (<see cref="WindowStart.LoadLibrary"/>) while the window opens: every method of this assembly and
/// what they call, read from their IL a few calls deep into the program's own assemblies, is compiled
/// (<see cref="RuntimeHelpers.PrepareMethod(RuntimeMethodHandle)"/>: a method of a ReadyToRun image is only
/// bound, any other compiled, as the generic code over value types that such an image cannot carry), and
/// each call into a native library is bound with its marshalling stub (<see cref="Marshal.Prelink"/>). What
/// the frame finds ready costs it nothing; what is left compiles on first use, as before.
/// </summary>
internal static class CodeAhead
{
    /// <summary>How many calls deep the walk follows the program's own code from this assembly's methods.</summary>
    public const int Depth = 3;

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>What the walk found: the methods to compile and the native calls to bind.</summary>
    public sealed record Plan(IReadOnlyList<MethodBase> Methods, IReadOnlyList<MethodInfo> NativeCalls);

    /// <summary>Compiles and binds what <see cref="Find"/> gives for this assembly; the number of methods and native calls made ready.</summary>
    public static (int Methods, int NativeCalls) Run()
    {
        var plan = Find(typeof(CodeAhead).Assembly, Depth);
        int methods = 0, natives = 0;
        foreach (var m in plan.NativeCalls)
        {
            try
            {
                Marshal.Prelink(m);
                natives++;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException or ArgumentException or TypeLoadException)
            {
                // Bound (or reported) on the first call, as without this.
            }
        }
        foreach (var m in plan.Methods)
        {
            try
            {
                var declaring = m.DeclaringType;
                if (declaring is { IsGenericType: true })
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle, declaring.GenericTypeArguments.Select(a => a.TypeHandle).ToArray());
                }
                else
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                }
                methods++;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
            {
                // Some methods cannot be prepared ahead; they compile on first use.
            }
        }
        return (methods, natives);
    }

    /// <summary>
    /// Every method of <paramref name="assembly"/> with a body, and the methods they call, followed
    /// <paramref name="depth"/> calls deep while the callee is in an assembly of the program (its name starting
    /// like this one's); calls into other assemblies end the walk there: a native call is listed to bind, a
    /// method made over value types (which no ReadyToRun image outside its own carries) to compile.
    /// </summary>
    public static Plan Find(Assembly assembly, int depth)
    {
        var own = OwnPrefix(assembly);
        var seen = new HashSet<MethodBase>();
        var methods = new List<MethodBase>();
        var natives = new List<MethodInfo>();
        var level = new List<MethodBase>();
        foreach (var type in Types(assembly))
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }
            foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (!m.IsAbstract && !m.ContainsGenericParameters && seen.Add(m))
                {
                    level.Add(m);
                }
            }
        }
        for (int d = 0; d <= depth && level.Count > 0; d++)
        {
            var next = new List<MethodBase>();
            foreach (var m in level)
            {
                if ((m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
                {
                    continue;
                }
                if (m is MethodInfo { Attributes: var a } info && (a & MethodAttributes.PinvokeImpl) != 0)
                {
                    natives.Add(info);
                    continue;
                }
                methods.Add(m);
                bool ownCode = m.DeclaringType?.Assembly.GetName().Name?.StartsWith(own, StringComparison.Ordinal) == true;
                if (!ownCode || d == depth)
                {
                    continue;
                }
                foreach (var callee in Callees(m))
                {
                    if (callee.IsAbstract || callee.ContainsGenericParameters || !seen.Add(callee))
                    {
                        continue;
                    }
                    bool calleeOwn = callee.DeclaringType?.Assembly.GetName().Name?.StartsWith(own, StringComparison.Ordinal) == true;
                    bool native = callee is MethodInfo { Attributes: var ca } && (ca & MethodAttributes.PinvokeImpl) != 0;
                    if (calleeOwn || native || OverValueTypes(callee))
                    {
                        next.Add(callee);
                    }
                }
            }
            level = next;
        }
        return new Plan(methods, natives);
    }

    /// <summary>The methods a method's IL calls, creates objects with or takes the address of.</summary>
    internal static IEnumerable<MethodBase> Callees(MethodBase method)
    {
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException)
        {
            yield break;
        }
        if (il is null)
        {
            yield break;
        }
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i];
            int size = 1;
            if (value == 0xFE && i + 1 < il.Length)
            {
                value = (short)(0xFE00 | il[i + 1]);
                size = 2;
            }
            if (!OpCodesByValue.TryGetValue(value, out var op))
            {
                yield break;
            }
            i += size;
            int operand = OperandSize(op.OperandType, il, i);
            if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
            {
                MethodBase? callee = null;
                try
                {
                    callee = method.Module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMethodException or BadImageFormatException or FileNotFoundException)
                {
                }
                if (callee is not null)
                {
                    yield return callee;
                }
            }
            i += operand;
        }
    }

    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };

    /// <summary>A method of a generic type or a generic method made over a value type (also nested in another generic).</summary>
    private static bool OverValueTypes(MethodBase m)
    {
        var args = (m.DeclaringType is { IsConstructedGenericType: true } t ? t.GenericTypeArguments : Type.EmptyTypes)
            .Concat(m.IsGenericMethod ? m.GetGenericArguments() : Type.EmptyTypes);
        return args.Any(a => a.IsValueType || (a.IsConstructedGenericType && a.GenericTypeArguments.Any(x => x.IsValueType)));
    }

    private static string OwnPrefix(Assembly assembly)
    {
        var name = assembly.GetName().Name ?? "";
        int dot = name.IndexOf('.', StringComparison.Ordinal);
        return dot > 0 ? name[..(dot + 1)] : name;
    }

    private static IEnumerable<Type> Types(Assembly assembly)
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
