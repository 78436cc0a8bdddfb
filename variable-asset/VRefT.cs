using Tintway.Engine;

namespace mote.va2;

/// <summary>A reference asset with an untyped access for tools (<see cref="currentRef"/>, <see cref="targetTypeT"/>).</summary>
public class VRefT<T> : VRefTBase<T>, IVRef
    where T : EngineObject
{
    /// <summary>An identifier of the referenced object for the authoring tools; not read at run time.</summary>
    public string globalId = "";

    /// <summary>
    /// The stored object. Writing takes an object of kind <typeparamref name="T"/> or empty (another kind is a
    /// type error) through the change protocol, always reporting the change to the parent.
    /// </summary>
    public virtual EngineObject? currentRef
    {
        get => _value;
        set => SetValue(RawValues.To<T?>(value, this), null, true, true);
    }

    /// <summary>The referenced kind, so that tools can filter candidate objects.</summary>
    public virtual Type targetTypeT => typeof(T);
}
