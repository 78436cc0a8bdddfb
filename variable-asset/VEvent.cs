using Tintway.Engine;

namespace mote.va2;

/// <summary>An event asset: an ordered list of callbacks, with one-shot listeners dropped after the next trigger.</summary>
public class VEvent : DataAsset
{
    /// <summary>The callbacks, invoked in list order by <see cref="Trigger"/>.</summary>
    public VCallbackList? evt = new();

    /// <summary>Callbacks to drop from <see cref="evt"/> after the next trigger.</summary>
    [NonSerialized]
    public List<Action> listRemove = new();

    /// <summary>Lists <paramref name="ac"/> once, at the end; with <paramref name="once"/> it is dropped after the next trigger.</summary>
    public void AddListener(Action ac, bool once)
    {
        evt ??= new VCallbackList();
        evt.Remove(ac);
        evt.Add(ac);
        if (once)
        {
            listRemove.Add(ac);
        }
    }

    /// <summary>Removes <paramref name="ac"/> from the callbacks (a pending one-shot removal stays pending).</summary>
    public void RemoveListener(Action ac)
    {
        if (evt is not null)
        {
            evt.Remove(ac);
        }
    }

    /// <summary>Invokes every callback, then drops the one-shot ones.</summary>
    public virtual void Trigger()
    {
        var callbacks = evt;
        if (callbacks is not null)
        {
            callbacks.Invoke();
        }
        var pending = listRemove;
        if (pending.Count == 0)
        {
            return;
        }
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (callbacks is not null)
            {
                callbacks.Remove(pending[i]);
            }
        }
        pending.Clear();
    }
}
