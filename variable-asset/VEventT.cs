namespace mote.va2;

/// <summary>
/// An event asset that carries a value. Each trigger carries the value it began with: <see cref="SetData"/>'s
/// own, even when another thread sets another value meanwhile.
/// </summary>
public class VEventT<T> : VEvent
{
    /// <summary>The value carried by the last <see cref="SetData"/>.</summary>
    public T data = default!;

    // The value handed from SetData to the trigger it starts on the same thread.
    [ThreadStatic]
    private static T? t_pending;
    [ThreadStatic]
    private static bool t_hasPending;

    // The values of the triggers of this type running on this thread, innermost last.
    [ThreadStatic]
    private static VEventT<T>[]? t_events;
    [ThreadStatic]
    private static T[]? t_values;
    [ThreadStatic]
    private static int t_depth;

    /// <summary>Stores <paramref name="newData"/>, then triggers when <paramref name="triggerEvent"/> is true.</summary>
    public void SetData(T newData, bool triggerEvent)
    {
        data = newData;
        if (triggerEvent)
        {
            t_pending = newData;
            t_hasPending = true;
            Trigger();
        }
    }

    /// <summary>Invokes every callback with the carried value, then drops the one-shot ones.</summary>
    public override void Trigger() => TriggerListeners(TakeValue());

    /// <summary>
    /// Subscribes <paramref name="listener"/> to every trigger, with the value that trigger carries, until the
    /// subscription is disposed. From any thread; the listener runs on the triggering thread.
    /// </summary>
    public IDisposable Subscribe(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        return Subscribe(() => listener(CurrentValue));
    }

    /// <summary>The value of the trigger about to run: the one SetData passed on this thread, else <see cref="data"/>.</summary>
    private protected T TakeValue()
    {
        if (t_hasPending)
        {
            t_hasPending = false;
            var value = t_pending!;
            t_pending = default;
            return value;
        }
        return data;
    }

    /// <summary>The plain listeners' part of a trigger, with <paramref name="value"/> as the carried value.</summary>
    private protected void TriggerListeners(T value)
    {
        var events = t_events ??= new VEventT<T>[4];
        var values = t_values ??= new T[4];
        if (t_depth == events.Length)
        {
            Array.Resize(ref t_events, events.Length * 2);
            Array.Resize(ref t_values, values.Length * 2);
        }
        t_events[t_depth] = this;
        t_values[t_depth] = value;
        t_depth++;
        try
        {
            base.Trigger();
        }
        finally
        {
            t_depth--;
            t_events[t_depth] = null!;
            t_values[t_depth] = default!;
        }
    }

    /// <summary>The value of this event's innermost trigger running on this thread, else <see cref="data"/>.</summary>
    private T CurrentValue
    {
        get
        {
            for (int i = t_depth - 1; i >= 0; i--)
            {
                if (ReferenceEquals(t_events![i], this))
                {
                    return t_values![i];
                }
            }
            return data;
        }
    }
}
