namespace mote.vs2;

/// <summary>One step of a member path: a field, a property or a list element.</summary>
public class MemberData
{
    /// <summary>The value this step held during the last write through its path.</summary>
    public RawValue data;

    public virtual Type? MemberType => null;

    public virtual object? GetValue(object? target) => null;

    public virtual bool SetValue(object? target, object? value) => false;

    /// <summary>Reads this step's member of <paramref name="owner"/> without boxing where the types allow.</summary>
    internal virtual RawValue GetRaw(in RawValue owner) => RawValue.FromObject(GetValue(owner.Kind is RawKind.Object or RawKind.String ? owner.Reference : owner.Boxed));

    /// <summary>Writes this step's member of <paramref name="owner"/>; a copied-value owner receives the changed copy.</summary>
    internal virtual void SetRaw(ref RawValue owner, in RawValue value)
    {
        var byRef = owner.Kind is RawKind.Object or RawKind.String;
        var o = byRef ? owner.Reference : owner.Boxed;
        SetValue(o, value.Boxed);
        if (!byRef)
        {
            owner = RawValue.FromObject(o);
        }
    }
}
