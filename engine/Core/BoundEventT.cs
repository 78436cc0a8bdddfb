namespace Tintway.Engine;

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
            call.Run(value);
        }
        foreach (var l in _listeners.ToArray())
        {
            World.Guard(value, l);
        }
    }
}
