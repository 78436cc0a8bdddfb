namespace mote.vs2;

/// <summary>One step of a member path: a field, a property or a list element.</summary>
public class MemberData
{
    /// <summary>The value this step held during the last write through its path.</summary>
    public RawValue data;

    /// <summary>The type of the value this step reaches; null when it reaches nothing.</summary>
    public virtual Type? MemberType => null;

    /// <summary>The value of this step's member of <paramref name="target"/>.</summary>
    public virtual object? GetValue(object? target) => null;

    /// <summary>
    /// Writes <paramref name="value"/> into this step's member of <paramref name="target"/>; false when the step
    /// cannot write.
    /// </summary>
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
