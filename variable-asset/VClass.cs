using System.Reflection;

namespace mote.va2;

/// <summary>The field table of a record type: its fields of a type that a variable asset can hold, by name.</summary>
public class VClass<TClass>
{
    /// <summary>Every instance field, public or not, with inherited public ones (binding flags 116).</summary>
    public static readonly BindingFlags FLAG = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>The fields by name; null until <see cref="Scan"/>.</summary>
    public Dictionary<string, VFieldAccessor>? fieldMap;

    /// <summary>
    /// The field names in order (base type first, then declaration order); null until <see cref="Scan"/>.
    /// </summary>
    public List<string>? fieldIds;

    /// <summary>Rebuilds the table from the record type's fields, base type first, in declaration order.</summary>
    public void Scan()
    {
        var map = new Dictionary<string, VFieldAccessor>(StringComparer.Ordinal);
        var ids = new List<string>();
        var fields = typeof(TClass).GetFields(FLAG);
        Array.Sort(fields, static (a, b) =>
        {
            int da = Depth(a.DeclaringType), db = Depth(b.DeclaringType);
            return da != db ? da.CompareTo(db) : a.MetadataToken.CompareTo(b.MetadataToken);
        });
        foreach (var field in fields)
        {
            if (VUtils.TypeAssetTMap.ContainsKey(field.FieldType) && map.TryAdd(field.Name, new VFieldAccessor(field)))
            {
                ids.Add(field.Name);
            }
        }
        fieldMap = map;
        fieldIds = ids;
    }

    /// <summary>Writes <paramref name="fieldValue"/> into the field <paramref name="id"/> of <paramref name="classValue"/>; an unknown id is ignored.</summary>
    public void SetFieldValue(string id, object classValue, object? fieldValue)
    {
        if (fieldMap is null)
        {
            Scan();
        }
        if (id is not null && fieldMap!.TryGetValue(id, out var accessor))
        {
            accessor.SetValue(classValue, fieldValue);
        }
    }

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (var t = type; t is not null; t = t.BaseType)
        {
            depth++;
        }
        return depth;
    }
}
