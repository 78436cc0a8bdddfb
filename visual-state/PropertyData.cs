using System.Reflection;

namespace mote.vs2;

/// <summary>A path step through a property (getter and setter) of the owner type.</summary>
public sealed class PropertyData : MemberData
{
    /// <summary>The property this step reads and writes.</summary>
    public PropertyInfo prop;

    private MemberAccessor? _accessor;

    /// <summary>A step through <paramref name="prop"/>.</summary>
    public PropertyData(PropertyInfo prop) => this.prop = prop;

    public override Type? MemberType => prop.PropertyType;

    public override object? GetValue(object? target) => prop.GetValue(target);

    public override bool SetValue(object? target, object? value)
    {
        prop.SetValue(target, value);
        return true;
    }

    /// <summary>
    /// Resolved from prop on the first raw access and then kept, so prop must be set before that.
    /// </summary>
    private MemberAccessor Accessor => _accessor ??= VSGetSet.ReflectionCache.GetAccessor(prop);

    internal override RawValue GetRaw(in RawValue owner) => Accessor.Get(owner);

    internal override void SetRaw(ref RawValue owner, in RawValue value) => Accessor.Set(ref owner, value);
}
