using Tintway.Engine;

namespace mote.va2;

/// <summary>A variable asset of value type <typeparamref name="T"/>, with the change protocol in <see cref="SetValue"/>.</summary>
public class VAssetT<T> : VAsset
{
    /// <summary>The stored value.</summary>
    [Serialized]
    protected T _value = default!;

    public virtual T Value
    {
        get => _value;
        set => SetValue(value, null, null, true);
    }

    /// <summary>Equality used by the change check; every concrete class overrides it.</summary>
    public virtual bool IsEqualT(T v1, T v2) =>
        throw new NotImplementedException(Name + " ---> " + typeof(T).FullName + " --> Descendant class must override (implement) isEqualT<T, T>");

    /// <summary>
    /// Stores <paramref name="v"/> unless the asset is read-only or (with the change check on) the value is equal;
    /// pushes a new value to child assets, then fires the change when <paramref name="triggerChange"/> is set.
    /// Returns whether the value was stored.
    /// </summary>
    public virtual bool SetValue(T v, bool? overrideCheck4Changes, bool? overrideBubble, bool triggerChange)
    {
        if (readOnly)
        {
            if (!IsEqualT(v, _value))
            {
                LogWarning(ToString() + " is [READONLY]\n Failed to change value " + RawValue.Text(_value) + " --> " + RawValue.Text(v));
            }
            return false;
        }
        bool check = overrideCheck4Changes ?? check4Changes;
        bool bubble = overrideBubble ?? bubbleEvents;
        if (check && IsEqualT(v, _value))
        {
            return false;
        }
        _value = v;
        if (this is IParentAsset parentAsset)
        {
            parentAsset.CopyChangesToChildren();
        }
        if (triggerChange)
        {
            TriggerChange(bubble);
        }
        return true;
    }

    public override object? GetRawValue() => _value;

    public override bool SetRawValue(object? raw, bool? overrideCheck4Changes, bool? overrideBubble, bool triggerChange) =>
        SetValue(RawValue.To<T>(raw, this), overrideCheck4Changes, overrideBubble, triggerChange);

    /// <summary>The asset's value, or the default of <typeparamref name="T"/> for a missing or destroyed asset.</summary>
    public static implicit operator T(VAssetT<T>? asset) => asset != null ? asset.Value : default!;
}
