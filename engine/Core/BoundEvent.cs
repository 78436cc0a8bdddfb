namespace Tintway.Engine;

/// <summary>
/// A control binding: calls stored in designer data (by target and method name) plus listeners added in
/// code. <see cref="Invoke"/> runs the stored calls first, then the listeners; a failing call is logged
/// and the others still run.
/// </summary>
public class BoundEvent
{
    public List<BoundCall> Calls = new();
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public int ListenerCount => _listeners.Count + Calls.Count;

    public void Invoke()
    {
        foreach (var call in Calls.ToArray())
        {
            call.Run();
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
    public List<BoundCall> Calls = new();
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var call in Calls.ToArray())
        {
            call.Run(value);
        }
        foreach (var l in _listeners.ToArray())
        {
            World.Guard(value, l);
        }
    }
}
