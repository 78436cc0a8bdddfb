using System.Runtime.CompilerServices;
using Tintway.Engine;

namespace mote.va2;

/// <summary>A variable asset of value type <typeparamref name="T"/>, with the change protocol in <see cref="SetValue"/>.</summary>
public class VAssetT<T> : VAsset
{
    // A value wider than a machine word (a colour) could be read half old, half new while another thread
    // stores it: those reads take the lock too.
    private static readonly bool WideValue = !RuntimeHelpers.IsReferenceOrContainsReferences<T>() && Unsafe.SizeOf<T>() > IntPtr.Size;

    /// <summary>The stored value.</summary>
    [Serialized]
    protected T _value = default!;

    /// <summary>
    /// The stored value; writing it is <c>SetValue(value, null, null, true)</c>: the full change protocol.
    /// </summary>
    public virtual T Value
    {
        get
        {
            if (WideValue)
            {
                lock (ValueGate)
                {
                    return _value;
                }
            }
            return _value;
        }
        set => SetValue(value, null, null, true);
    }

    /// <summary>Equality used by the change check; every concrete class overrides it.</summary>
    public virtual bool IsEqualT(T v1, T v2) =>
        throw new NotImplementedException(Name + " ---> " + typeof(T).FullName + " --> Descendant class must override (implement) isEqualT<T, T>");

    /// <summary>
    /// Stores <paramref name="v"/> unless the asset is read-only or (with the change check on) the value is equal;
    /// pushes a new value to child assets, then fires the change when <paramref name="triggerChange"/> is set.
    /// Returns whether the value was stored. From any thread: the check and the store are one step under the
    /// asset's lock; the rest runs on the calling thread outside it.
    /// </summary>
    public virtual bool SetValue(T v, bool? overrideCheck4Changes, bool? overrideBubble, bool triggerChange)
    {
        bool bubble = false, refused = false;
        T current = default!;
        lock (ValueGate)
        {
            if (readOnly)
            {
                if (IsEqualT(v, _value))
                {
                    return false;
                }
                refused = true;
                current = _value;
            }
            else
            {
                bool check = overrideCheck4Changes ?? check4Changes;
                bubble = overrideBubble ?? bubbleEvents;
                if (check && IsEqualT(v, _value))
                {
                    return false;
                }
                _value = v;
            }
        }
        if (refused)
        {
            LogWarning(ToString() + " is [READONLY]\n Failed to change value " + RawValues.Text(current) + " --> " + RawValues.Text(v));
            return false;
        }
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

    /// <summary>
    /// Tells <paramref name="listener"/> the value after every announced change of this asset, on the thread
    /// that made it, until the subscription is disposed (the value as it stands then).
    /// </summary>
    public IDisposable Subscribe(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        return Subscribe(() => listener(Value));
    }

    /// <summary>
    /// The asset as an <see cref="IObservable{T}"/>: an observer gets the current value at once, then the value
    /// after every announced change (on the thread that made it), until its subscription is disposed. It
    /// never completes; a failing observer is logged and the others still hear the change.
    /// </summary>
    public IObservable<T> AsObservable() => new ValueObservable(this);

    public override object? GetRawValue() => _value;

    public override bool SetRawValue(object? raw, bool? overrideCheck4Changes, bool? overrideBubble, bool triggerChange) =>
        SetValue(RawValues.To<T>(raw, this), overrideCheck4Changes, overrideBubble, triggerChange);

    /// <summary>The asset's value, or the default of <typeparamref name="T"/> for a missing or destroyed asset.</summary>
    public static implicit operator T(VAssetT<T>? asset) => asset != null ? asset.Value : default!;

    private sealed class ValueObservable(VAssetT<T> asset) : IObservable<T>
    {
        public IDisposable Subscribe(IObserver<T> observer)
        {
            ArgumentNullException.ThrowIfNull(observer);
            var subscription = asset.Subscribe(() => observer.OnNext(asset.Value));
            observer.OnNext(asset.Value);
            return subscription;
        }
    }
}
