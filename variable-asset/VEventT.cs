namespace mote.va2;

/// <summary>An event asset that carries a value.</summary>
public class VEventT<T> : VEvent
{
    /// <summary>The value carried by the last <see cref="SetData"/>.</summary>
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
