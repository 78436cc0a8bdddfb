namespace Tintway.Engine;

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
            call.Run();
        }
        foreach (var l in _listeners.ToArray())
        {
            World.Guard(l);
        }
    }
}
