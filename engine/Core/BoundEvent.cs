using System.Reflection;

namespace Tintway.Engine;

/// <summary>One stored call of a <see cref="BoundEvent"/>: an operation called by name on a target object or component.</summary>
public sealed class BoundCall
{
    /// <summary>The scene object, component or asset the call is made on.</summary>
    public EngineObject? Target;

    /// <summary>The name of a public or private instance method; it takes no argument or the one stored below.</summary>
    public string Method = "";

    /// <summary>An optional fixed argument (number, text or flag) from the designer data.</summary>
    public object? Argument;
}

/// <summary>
/// A control binding: calls stored in designer data (by target and method name) plus listeners added in
/// code. <see cref="Invoke"/> runs the stored calls first, then the listeners; a failing call is logged
/// and the others still run.
/// </summary>
public class BoundEvent
{
    /// <summary>The calls stored in designer data, run before the listeners.</summary>
    public List<BoundCall> Calls = new();
    private readonly List<Action> _listeners = new();

    /// <summary>Adds a listener called on every invocation, after the stored calls.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes a listener added in code.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener added in code; the stored calls stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>The stored calls and the listeners together.</summary>
    public int ListenerCount => _listeners.Count + Calls.Count;

    /// <summary>Runs the stored calls, then the listeners; one that fails is logged and the others still run.</summary>
    public void Invoke()
    {
        foreach (var call in Calls.ToArray())
        {
            BoundCalls.Run(call, null);
        }
        foreach (var l in _listeners.ToArray())
        {
            World.Guard(l);
        }
    }
}

/// <summary>A control binding that passes a value (a slider's new value, a toggle's state).</summary>
public class BoundEvent<T>
{
    /// <summary>The calls stored in designer data, run before the listeners.</summary>
    public List<BoundCall> Calls = new();
    private readonly List<Action<T>> _listeners = new();

    /// <summary>Adds a listener called with the value of every invocation, after the stored calls.</summary>
    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Removes a listener added in code.</summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener added in code; the stored calls stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>
    /// Runs the stored calls, then the listeners, with <paramref name="value"/>; one that fails is logged and the
    /// others still run.
    /// </summary>
    public void Invoke(T value)
    {
        foreach (var call in Calls.ToArray())
        {
            BoundCalls.Run(call, value);
        }
        foreach (var l in _listeners.ToArray())
        {
            World.Guard(() => l(value));
        }
    }
}

internal static class BoundCalls
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Runs one stored call; a scene-object target means the first component that has the method.</summary>
    public static void Run(BoundCall call, object? dynamicArgument)
    {
        if (call.Target == null || string.IsNullOrEmpty(call.Method))
        {
            return;
        }
        var targets = call.Target is SceneObject so ? so.Components.ToArray() : new object[] { call.Target };
        if (call.Target is SceneObject)
        {
            targets = [call.Target, .. targets];
        }
        foreach (var target in targets)
        {
            var (method, args) = Resolve(target.GetType(), call, dynamicArgument);
            if (method is not null)
            {
                World.Guard(() => method.Invoke(target, args));
                return;
            }
        }
        Log.Error("Bound call '" + call.Method + "' was not found on '" + call.Target.Name + "'.");
    }

    private static (MethodInfo?, object?[]?) Resolve(Type type, BoundCall call, object? dynamicArgument)
    {
        foreach (var m in type.GetMethods(Flags))
        {
            if (m.Name != call.Method)
            {
                continue;
            }
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                return (m, null);
            }
            if (ps.Length == 1)
            {
                var arg = call.Argument ?? dynamicArgument;
                if (arg is not null && ps[0].ParameterType.IsInstanceOfType(arg))
                {
                    return (m, [arg]);
                }
                if (arg is IConvertible && ps[0].ParameterType.IsPrimitive)
                {
                    return (m, [Convert.ChangeType(arg, ps[0].ParameterType, System.Globalization.CultureInfo.InvariantCulture)]);
                }
            }
        }
        return (null, null);
    }
}
