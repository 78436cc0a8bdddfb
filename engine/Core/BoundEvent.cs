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
