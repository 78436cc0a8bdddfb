using System.Globalization;
using Tintway.Engine;

namespace mote.va2;

/// <summary>
/// A data asset holding exactly one typed value and announcing its changes through one protocol
/// (read-only rule, change check, change event, bubbling to a parent asset). Values may be read and set
/// from any thread: the check and the store of one asset take its lock, and the change is announced on the
/// setting thread, outside it.
/// </summary>
public abstract class VAsset : DataAsset
{
    /// <summary>Guards the check and the store of the value (never held while listeners run).</summary>
    private protected readonly object ValueGate = new();

    // Listeners subscribed in code (Subscribe), told after onChange.
    private VCallbackList? _subscribers;

    /// <summary>When set, SetValue refuses every different value (with a warning).</summary>
    public bool readOnly;

    /// <summary>Enables <see cref="DebugChange"/> output.</summary>
    public bool debugChange;

    /// <summary>When set, SetValue ignores a value equal to the current one.</summary>
    public bool check4Changes = true;

    /// <summary>When set, a change is reported to <see cref="parent"/>.</summary>
    public bool bubbleEvents = true;

    [Serialized]
    private string _variableName = "";

    /// <summary>The asset this one is a part of; bubbling reaches it only when it implements <see cref="IParentAsset"/>.</summary>
    public VAsset? parent;

    /// <summary>This asset's key inside its parent: the record field it mirrors.</summary>
    public string idFromParent = "";

    /// <summary>Event asset triggered on every announced change.</summary>
    public VEvent? onChange;

    /// <summary>Authoring tools only.</summary>
    public string subName = "";

    /// <summary>Authoring tools only.</summary>
    public bool drawDefault;

    /// <summary>Authoring tools only.</summary>
    public bool allowDelete;

    /// <summary>Authoring tools only.</summary>
    public bool pauseOnChange;

    /// <summary>
    /// The name lowered (invariant culture) with "." replaced by "_"; computed once and cached, so a later
    /// rename does not change it.
    /// </summary>
    public string variableName
    {
        get
        {
            if (string.IsNullOrEmpty(_variableName))
            {
                _variableName = (Name ?? "").ToLowerInvariant().Replace('.', '_');
            }
            return _variableName;
        }
    }

    /// <summary>The value as a raw value; writing goes through the change protocol with the asset's own flags.</summary>
    public object? rawValue
    {
        get => GetRawValue();
        set => SetRawValue(value, null, null, true);
    }

    /// <summary>Fires <see cref="onChange"/>, then tells the parent when <paramref name="bubble"/> is true.</summary>
    public virtual void TriggerChange(bool bubble)
    {
        var evt = onChange;
        if (evt != null)
        {
            evt.Trigger();
        }
        var subscribers = Volatile.Read(ref _subscribers);
        if (subscribers is not null)
        {
            subscribers.Invoke();
        }
        var p = parent;
        if (bubble && p != null && p is IParentAsset parentAsset)
        {
            parentAsset.OnChildAssetChange(this);
        }
    }

    /// <summary>
    /// Tells <paramref name="listener"/> of every announced change of this asset (after <see cref="onChange"/>,
    /// before the parent), on the thread that made it, until the subscription is disposed. Unlike
    /// <see cref="onChange"/>, which several assets may share, it hears this asset only. From any thread.
    /// </summary>
    public IDisposable Subscribe(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var list = Volatile.Read(ref _subscribers) ?? Interlocked.CompareExchange(ref _subscribers, new VCallbackList(), null) ?? _subscribers;
        var subscription = new ChangeSubscription(list, listener);
        list.Add(subscription.Call);
        return subscription;
    }

    /// <summary>The stored value as a raw value (an object, or null).</summary>
    public abstract object? GetRawValue();

    /// <summary>
    /// Takes <paramref name="raw"/> as the asset's value type (a type error otherwise) and stores it through
    /// SetValue. Unset overrides fall back to <see cref="check4Changes"/> and <see cref="bubbleEvents"/>.
    /// </summary>
    public abstract bool SetRawValue(object? raw, bool? overrideCheck4Changes, bool? overrideBubble, bool triggerChange);

    /// <summary>Sets the value from a raw value with these change-check and bubbling choices; events fire.</summary>
    public virtual void SetValueRaw(object? raw, bool check4Changes, bool bubble) =>
        SetRawValue(raw, check4Changes, bubble, true);

    /// <summary>The stored value as a raw value; the same as <see cref="GetRawValue"/>.</summary>
    public virtual object? GetValueRaw() => GetRawValue();

    /// <summary>Announces a value changed in place (bypassing SetValue): change check off, bubbling and events on.</summary>
    public void FinishEditValueDirectly() => SetRawValue(GetRawValue(), false, true, true);

    /// <summary>The value as <typeparamref name="T"/>; a type error when it holds another type.</summary>
    public T GetValueT<T>() => RawValues.To<T>(GetRawValue(), this);

    /// <summary>Writes <paramref name="message"/> to the warning log.</summary>
    public void LogWarning(string message) => Log.Warning(message);

    /// <summary>When <see cref="debugChange"/> is set, writes <paramref name="format"/> filled with <paramref name="args"/> to the info log.</summary>
    public void DebugChange(string format, params object?[] args)
    {
        if (debugChange)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, format, args));
        }
    }

    /// <summary>The asset's own text form: its name and type.</summary>
    public override string ToString() => Name + " (" + RawValues.ShortTypeName(GetType()) + ")";

    private sealed class ChangeSubscription(VCallbackList list, Action listener) : IDisposable
    {
        private VCallbackList? _list = list;

        public void Call() => listener();

        public void Dispose() => Interlocked.Exchange(ref _list, null)?.Remove(Call);
    }
}
