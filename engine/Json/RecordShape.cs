using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Tintway.Engine;

/// <summary>How a CLR type is written as JSON by <see cref="JsonRecords"/>.</summary>
internal enum ShapeKind
{
    Unsupported,
    Bool,
    Integer,
    Single,
    Double,
    String,
    Enum,
    List,
    Array,
    Record,
}

/// <summary>One serialized field of a record: its JSON key and where it lives.</summary>
internal sealed class RecordField
{
    private RecordShape? _shape;

    public RecordField(string key, FieldInfo field)
    {
        Key = key;
        Field = field;
    }

    public string Key { get; }

    public FieldInfo Field { get; }

    public RecordShape Shape => _shape ??= RecordShape.Of(Field.FieldType);
}

/// <summary>
/// The cached description of a type: its kind and, for records, the serialized fields in declaration
/// order (base class first). Built once per type.
/// </summary>
internal sealed class RecordShape
{
    private static readonly ConcurrentDictionary<Type, RecordShape> Cache = new();
    private static readonly ConcurrentDictionary<Type, RecordShape> TopLevelCache = new();
    // Looked up by name so that this file does not depend on the object model's sources.
    private static readonly Type? EngineObjectType = typeof(RecordShape).Assembly.GetType("Tintway.Engine.EngineObject");
    private static readonly Type? ColorType = typeof(RecordShape).Assembly.GetType("Tintway.Engine.Color");

    private readonly Lazy<RecordField[]> _fields;
    private readonly Lazy<Dictionary<string, RecordField>> _byKey;
    private RecordShape? _element;

    private RecordShape(Type type, ShapeKind kind)
    {
        Type = type;
        Kind = kind;
        _fields = new Lazy<RecordField[]>(() => BuildFields(type), LazyThreadSafetyMode.ExecutionAndPublication);
        _byKey = new Lazy<Dictionary<string, RecordField>>(
            () =>
            {
                var map = new Dictionary<string, RecordField>(StringComparer.Ordinal);
                foreach (var f in _fields.Value)
                {
                    map.TryAdd(f.Key, f);
                }
                return map;
            },
            LazyThreadSafetyMode.ExecutionAndPublication);
        TypeCode = Type.GetTypeCode(type);
    }

    public Type Type { get; }

    public ShapeKind Kind { get; }

    public TypeCode TypeCode { get; }

    /// <summary>Serialized fields of a record, in the order they are written.</summary>
    public RecordField[] Fields => _fields.Value;

    /// <summary>Element shape of a list or array.</summary>
    public RecordShape Element => _element ??= Of(ElementType(Type)!);

    public bool TryGetField(string key, out RecordField field) => _byKey.Value.TryGetValue(key, out field!);

    public static RecordShape Of(Type type) => Cache.GetOrAdd(type, static t => new RecordShape(t, Classify(t, topLevel: false)));

    /// <summary>The shape of an object handed to the serializer directly (engine objects and other records allowed).</summary>
    public static RecordShape OfTopLevel(Type type)
    {
        var shape = Of(type);
        if (shape.Kind != ShapeKind.Unsupported || Classify(type, topLevel: true) != ShapeKind.Record)
        {
            return shape;
        }
        return TopLevelCache.GetOrAdd(type, static t => new RecordShape(t, ShapeKind.Record));
    }

    private static ShapeKind Classify(Type type, bool topLevel)
    {
        if (type.IsEnum)
        {
            return ShapeKind.Enum;
        }
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean:
                return ShapeKind.Bool;
            case TypeCode.Byte:
            case TypeCode.SByte:
            case TypeCode.Int16:
            case TypeCode.UInt16:
            case TypeCode.Int32:
            case TypeCode.UInt32:
            case TypeCode.Int64:
            case TypeCode.UInt64:
                return ShapeKind.Integer;
            case TypeCode.Single:
                return ShapeKind.Single;
            case TypeCode.Double:
                return ShapeKind.Double;
            case TypeCode.String:
                return ShapeKind.String;
            case TypeCode.Object:
                break;
            default:
                return ShapeKind.Unsupported; // char, decimal, DateTime: no record form
        }
        if (IsLowercaseStruct(type))
        {
            return ShapeKind.Record;
        }
        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 && Classify(type.GetElementType()!, false) != ShapeKind.Unsupported
                ? ShapeKind.Array
                : ShapeKind.Unsupported;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Classify(type.GetGenericArguments()[0], false) != ShapeKind.Unsupported ? ShapeKind.List : ShapeKind.Unsupported;
        }
        if (type.IsPointer || type.IsByRefLike || type.IsInterface || type.IsAbstract || type.ContainsGenericParameters
            || typeof(Delegate).IsAssignableFrom(type) || type == typeof(object))
        {
            return ShapeKind.Unsupported;
        }
        // Framework types (dictionaries, Nullable<T>, DateTime...) have no record form here.
        if (type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal)))
        {
            return ShapeKind.Unsupported;
        }
        if (topLevel)
        {
            return ShapeKind.Record;
        }
        // A reference to an engine object has no portable JSON form; such fields are not written.
        if (EngineObjectType is not null && EngineObjectType.IsAssignableFrom(type))
        {
            return ShapeKind.Unsupported;
        }
        if (!type.IsValueType && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            return ShapeKind.Unsupported;
        }
        return ShapeKind.Record;
    }

    /// <summary>Vectors, quaternions and the engine colour: public fields written under lower-case keys.</summary>
    private static bool IsLowercaseStruct(Type type) =>
        type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion)
        || (ColorType is not null && type == ColorType);

    private static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType() : type.IsGenericType ? type.GetGenericArguments()[0] : null;

    private static RecordField[] BuildFields(Type type)
    {
        var lower = IsLowercaseStruct(type);
        var chain = new List<Type>();
        // An engine object's own bookkeeping (name, id) is not part of its record.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType) && t != EngineObjectType; t = t.BaseType)
        {
            chain.Add(t);
        }
        chain.Reverse();

        var result = new List<RecordField>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Reflection returns fields in metadata order, which is declaration order; sort by token to be sure.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), inherit: false)
                    || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), inherit: false))
                {
                    continue;
                }
                if (!f.IsPublic && !f.IsDefined(typeof(SerializedAttribute), inherit: false))
                {
                    continue;
                }
                if (Classify(f.FieldType, topLevel: false) == ShapeKind.Unsupported)
                {
                    continue;
                }
                var key = lower ? f.Name.ToLowerInvariant() : f.Name;
                // A field hidden by a derived one of the same name keeps the first (base) place.
                if (seen.Add(key))
                {
                    result.Add(new RecordField(key, f));
                }
            }
        }
        return result.ToArray();
    }
}
