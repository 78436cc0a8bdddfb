namespace mote.va2;

/// <summary>An event asset that carries a value.</summary>
public class VEventT<T> : VEvent
{
    public T data = default!;

    /// <summary>Stores <paramref name="newData"/>, then triggers when <paramref name="triggerEvent"/> is true.</summary>
    public void SetData(T newData, bool triggerEvent)
    {
        data = newData;
        if (triggerEvent)
        {
            Trigger();
        }
    }
}
