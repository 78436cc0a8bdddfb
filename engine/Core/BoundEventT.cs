namespace Tintway.Engine;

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
