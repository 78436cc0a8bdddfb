using System.Collections;

namespace mote.vs2;

/// <summary>A path step to the element at <see cref="arrayIndex"/> of an indexable list or array.</summary>
public sealed class ArrayData : MemberData
{
    /// <summary>The index of the element in the list or array.</summary>
    public int arrayIndex;
    /// <summary>The type of the element.</summary>
    public Type arrayType;

    private MemberAccessor? _accessor;

    /// <summary>
    /// A step to element <paramref name="arrayIndex"/>, whose values are of <paramref name="arrayType"/>.
    /// </summary>
    public ArrayData(int arrayIndex, Type arrayType)
    {
        this.arrayIndex = arrayIndex;
        this.arrayType = arrayType;
    }

    public override Type? MemberType => arrayType;

    public override object? GetValue(object? target) => AsList(target)[arrayIndex];

    public override bool SetValue(object? target, object? value)
    {
        AsList(target)[arrayIndex] = value;
        return true;
    }

    private static IList AsList(object? target) =>
        target as IList ?? throw new InvalidCastException("The target " + (target is null ? "null" : target.GetType().Name) + " is not an indexable list.");

    /// <summary>
    /// The accessor takes arrayType and arrayIndex when it is first built and is then kept, so set
    /// both fields before any raw access.
    /// </summary>
    private MemberAccessor Accessor => _accessor ??= MemberAccessor.ForElement(arrayType, arrayIndex);

    internal override RawValue GetRaw(in RawValue owner) => Accessor.Get(owner);

    internal override void SetRaw(ref RawValue owner, in RawValue value) => Accessor.Set(ref owner, value);
}
