using System.Globalization;
namespace mote.va2;

/// <summary>A variable holding an enumeration value that can fire a separate event asset for each value it takes.</summary>
public class EnumAssetT<T> : VAssetT<T>
    where T : struct, Enum
{
    [NonSerialized]
    private Dictionary<T, VEvent> enumDict = new();

    /// <summary>Equal when the underlying integers are equal.</summary>
    public override bool IsEqualT(T v1, T v2) => EqualityComparer<T>.Default.Equals(v1, v2);

    /// <summary>After the change event and the parent, fires the event attached to the new value.</summary>
    public override void TriggerChange(bool bubble)
    {
        base.TriggerChange(bubble);
        VEvent? evt;
        lock (enumDict)
        {
            enumDict.TryGetValue(_value, out evt);
        }
        if (evt != null)
        {
            evt.Trigger();
        }
    }

    /// <summary>The stored value's underlying integer.</summary>
    public virtual int intValue => Type.GetTypeCode(typeof(T)) switch
    {
        TypeCode.UInt64 => unchecked((int)Convert.ToUInt64(_value, CultureInfo.InvariantCulture)),
        _ => unchecked((int)Convert.ToInt64(_value, CultureInfo.InvariantCulture)),
    };

    /// <summary>Attaches <paramref name="evt"/> to <paramref name="enumValue"/>; the first event attached to a value stays.</summary>
    public void AttachHandler(T enumValue, VEvent evt)
    {
        if (evt == null)
        {
            return;
        }
        lock (enumDict)
        {
            enumDict.TryAdd(enumValue, evt);
        }
    }

    /// <summary>Fires the event attached to <paramref name="enumValue"/>, if any, without changing the value.</summary>
    public void TriggerHandler(T enumValue)
    {
        VEvent? evt;
        lock (enumDict)
        {
            enumDict.TryGetValue(enumValue, out evt);
        }
        if (evt != null)
        {
            evt.Trigger();
        }
    }

    /// <summary>Adds (lasting) or removes <paramref name="handler"/> on <paramref name="evt"/>; warns when the event is missing.</summary>
    public void SetupListener(VEvent evt, string eventName, T enumValue, Action handler, bool isAdd)
    {
        if (evt == null)
        {
            LogWarning(ToString() + " Event <" + eventName + "> not yet enabled! ");
            return;
        }
        if (isAdd)
        {
            evt.AddListener(handler, false);
        }
        else
        {
            evt.RemoveListener(handler);
        }
    }
}
