using System.Reflection;

namespace mote.va2;

/// <summary>Reads and writes one field of a record through a raw value; writing another type is a type error.</summary>
public sealed class VFieldAccessor
{
    /// <summary>An accessor of <paramref name="field"/>.</summary>
    public VFieldAccessor(FieldInfo field)
    {
        Field = field;
    }

    /// <summary>The field read and written.</summary>
    public FieldInfo Field { get; }

    /// <summary>The field's name.</summary>
    public string Name => Field.Name;

    /// <summary>The field's type.</summary>
    public Type FieldType => Field.FieldType;

    /// <summary>The field's value in <paramref name="record"/>.</summary>
    public object? GetValue(object record) => Field.GetValue(record);

    /// <summary>
    /// Writes <paramref name="raw"/> into the field of <paramref name="record"/>; a type error when it cannot
    /// hold it.
    /// </summary>
    public void SetValue(object record, object? raw)
    {
        RawValues.Check(raw, Field.FieldType, Field.DeclaringType!.Name + "." + Field.Name);
        Field.SetValue(record, raw);
    }
}
