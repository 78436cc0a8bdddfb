using System.Reflection;

namespace mote.vs2;

/// <summary>A path step through a field of the owner type.</summary>
public sealed class FieldData : MemberData
{
    /// <summary>The field this step reads and writes.</summary>
    public FieldInfo field;

    private MemberAccessor? _accessor;

    /// <summary>A step through <paramref name="field"/>.</summary>
    public FieldData(FieldInfo field) => this.field = field;

    public override Type? MemberType => this.field.FieldType;

    public override object? GetValue(object? target) => field.GetValue(target);

    public override bool SetValue(object? target, object? value)
    {
        field.SetValue(target, value);
        return true;
    }

    /// <summary>
    /// Fetched from the reflection cache on first raw use and then kept, so field must be settled
    /// before that.
    /// </summary>
    private MemberAccessor Accessor => _accessor ??= VSGetSet.ReflectionCache.GetAccessor(this.field);

    internal override RawValue GetRaw(in RawValue owner) => Accessor.Get(owner);

    internal override void SetRaw(ref RawValue owner, in RawValue value) => Accessor.Set(ref owner, value);
}
