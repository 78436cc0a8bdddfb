using System.Reflection;

namespace mote.va2;

/// <summary>Reads and writes one field of a record through a raw value; writing another type is a type error.</summary>
public sealed class VFieldAccessor
{
    public VFieldAccessor(FieldInfo field)
    {
        Field = field;
    }

    public FieldInfo Field { get; }

    public string Name => Field.Name;

    public Type FieldType => Field.FieldType;

    public object? GetValue(object record) => Field.GetValue(record);

    public void SetValue(object record, object? raw)
    {
        RawValues.Check(raw, Field.FieldType, Field.DeclaringType!.Name + "." + Field.Name);
        Field.SetValue(record, raw);
    }
}
