using System.Globalization;
using System.Reflection;

namespace Tintway.Engine;

/// <summary>
/// Finds the method a <see cref="BoundCall"/> names and binds it to its object as a delegate: an
/// <see cref="Action"/> for an event without a value, an <see cref="Action{T}"/> for one that passes a T.
/// Reflection runs here only, once per call; the calls themselves go through the delegate.
/// </summary>
internal static class BoundCallBinding
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// The bound delegate and the object it runs on, or nulls when no candidate has a fitting method: the
    /// target itself, then, for a scene object, its components in order. A method fits when it takes
    /// nothing, or one parameter that the fixed argument (else the event's value) can be given as.
    /// </summary>
    public static (Delegate?, EngineObject?) Bind(EngineObject target, string name, object? argument, Type? valueType)
    {
        foreach (var receiver in Candidates(target))
        {
            foreach (var method in receiver.GetType().GetMethods(Flags))
            {
                if (method.Name != name || method.ContainsGenericParameters)
                {
                    continue;
                }
                var bound = TryBind(method, receiver, argument, valueType);
                if (bound is not null)
                {
                    return (bound, receiver);
                }
            }
        }
        return (null, null);
    }

    /// <summary>What a lookup that found nothing looked for, for the error of a file or a click.</summary>
    public static string Describe(EngineObject target, string name, object? argument, Type? valueType)
    {
        var taking = argument is not null ? "nothing or " + argument.GetType().Name + " " + Convert.ToString(argument, CultureInfo.InvariantCulture)
            : valueType is not null ? "nothing or " + valueType.Name
            : "nothing";
        var on = string.Join(", ", Candidates(target).Select(c => c.GetType().Name));
        return "there is no method \"" + name + "\" taking " + taking + " on the target \"" + target.Name + "\" (" + on + ")";
    }

    private static IEnumerable<EngineObject> Candidates(EngineObject target)
    {
        yield return target;
        if (target is SceneObject so)
        {
            foreach (var c in so.Components)
            {
                yield return c;
            }
        }
    }

    private static Delegate? TryBind(MethodInfo method, EngineObject receiver, object? argument, Type? valueType)
    {
        var ps = method.GetParameters();
        if (ps.Length == 0)
        {
            return valueType is null
                ? Make(nameof(NoValue), nameof(NoValueReturning), null, null, method, receiver, null)
                : Make(nameof(IgnoringValue), nameof(IgnoringValueReturning), valueType, null, method, receiver, null);
        }
        var parameter = ps[0].ParameterType;
        if (ps.Length != 1 || parameter.IsByRef || parameter.IsPointer || parameter.IsByRefLike)
        {
            return null;
        }
        if (argument is not null)
        {
            if (!TryConvert(argument, parameter, out var value))
            {
                return null;
            }
            return valueType is null
                ? Make(nameof(Fixed), nameof(FixedReturning), null, parameter, method, receiver, value)
                : Make(nameof(FixedIgnoringValue), nameof(FixedIgnoringValueReturning), valueType, parameter, method, receiver, value);
        }
        return valueType is not null && CanTake(parameter, valueType)
            ? Make(nameof(Passing), nameof(PassingReturning), valueType, parameter, method, receiver, null)
            : null;
    }

    // A parameter can take the event's value when the value is one, may be one (a value typed object or a
    // base type), or is a number or other convertible value and the parameter a primitive.
    private static bool CanTake(Type parameter, Type valueType) =>
        parameter.IsAssignableFrom(valueType)
        || valueType.IsAssignableFrom(parameter)
        || (parameter.IsPrimitive && typeof(IConvertible).IsAssignableFrom(valueType));

    private static bool TryConvert(object argument, Type parameter, out object? value)
    {
        value = argument;
        if (parameter.IsInstanceOfType(argument))
        {
            return true;
        }
        if (argument is IConvertible && parameter.IsPrimitive)
        {
            try
            {
                value = Convert.ChangeType(argument, parameter, CultureInfo.InvariantCulture);
                return true;
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>
    /// Runs one of the makers below, made for the event's value type, the method's parameter type and its
    /// result type, whichever there are (a method with a result has a maker of its own).
    /// </summary>
    private static Delegate? Make(string maker, string returningMaker, Type? valueType, Type? parameter, MethodInfo method, EngineObject receiver, object? value)
    {
        var types = new List<Type>(3);
        if (valueType is not null)
        {
            types.Add(valueType);
        }
        if (parameter is not null)
        {
            types.Add(parameter);
        }
        var returns = method.ReturnType != typeof(void);
        if (returns)
        {
            types.Add(method.ReturnType);
        }
        var definition = typeof(BoundCallBinding).GetMethod(returns ? returningMaker : maker, BindingFlags.NonPublic | BindingFlags.Static)!;
        try
        {
            var made = types.Count == 0 ? definition : definition.MakeGenericMethod([.. types]);
            return (Delegate?)made.Invoke(null, [method, receiver, value]);
        }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException or NotSupportedException)
        {
            // A method of a shape no delegate can take (a by-ref or by-ref-like result) is not one a call can make.
            return null;
        }
    }

    private static Action NoValue(MethodInfo m, object r, object? _) => m.CreateDelegate<Action>(r);

    private static Action NoValueReturning<TResult>(MethodInfo m, object r, object? _)
    {
        var f = m.CreateDelegate<Func<TResult>>(r);
        return () => f();
    }

    private static Action<TValue> IgnoringValue<TValue>(MethodInfo m, object r, object? _)
    {
        var a = m.CreateDelegate<Action>(r);
        return _ => a();
    }

    private static Action<TValue> IgnoringValueReturning<TValue, TResult>(MethodInfo m, object r, object? _)
    {
        var f = m.CreateDelegate<Func<TResult>>(r);
        return _ => f();
    }

    private static Action Fixed<TParameter>(MethodInfo m, object r, object? value)
    {
        var a = m.CreateDelegate<Action<TParameter>>(r);
        var v = (TParameter)value!;
        return () => a(v);
    }

    private static Action FixedReturning<TParameter, TResult>(MethodInfo m, object r, object? value)
    {
        var f = m.CreateDelegate<Func<TParameter, TResult>>(r);
        var v = (TParameter)value!;
        return () => f(v);
    }

    private static Action<TValue> FixedIgnoringValue<TValue, TParameter>(MethodInfo m, object r, object? value)
    {
        var a = Fixed<TParameter>(m, r, value);
        return _ => a();
    }

    private static Action<TValue> FixedIgnoringValueReturning<TValue, TParameter, TResult>(MethodInfo m, object r, object? value)
    {
        var a = FixedReturning<TParameter, TResult>(m, r, value);
        return _ => a();
    }

    private static Action<TValue> Passing<TValue, TParameter>(MethodInfo m, object r, object? _)
    {
        var a = m.CreateDelegate<Action<TParameter>>(r);
        // The same type (or one the delegate's variance takes) goes straight through; others convert per call.
        return a as Action<TValue> ?? (v => a(ConvertValue<TValue, TParameter>(v)));
    }

    private static Action<TValue> PassingReturning<TValue, TParameter, TResult>(MethodInfo m, object r, object? _)
    {
        var f = m.CreateDelegate<Func<TParameter, TResult>>(r);
        return v => f(ConvertValue<TValue, TParameter>(v));
    }

    private static TParameter ConvertValue<TValue, TParameter>(TValue value)
    {
        object? o = value;
        if (o is TParameter p)
        {
            return p;
        }
        if (o is null && default(TParameter) is null)
        {
            return default!;
        }
        if (o is IConvertible && typeof(TParameter).IsPrimitive)
        {
            return (TParameter)Convert.ChangeType(o, typeof(TParameter), CultureInfo.InvariantCulture);
        }
        throw new InvalidCastException("A bound call taking " + typeof(TParameter).Name + " was given " + (o is null ? "null" : o.GetType().Name) + ".");
    }
}
