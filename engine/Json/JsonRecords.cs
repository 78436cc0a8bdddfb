using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tintway.Engine;

/// <summary>
/// The JSON record serializer: public fields (and private ones marked <see cref="SerializedAttribute"/>) by
/// name, in declaration order with base class fields first. Nested records, List&lt;T&gt;, arrays, enums (as
/// numbers), bool, integers, float, double, string, Vector2/3/4 and Quaternion ({"x":..}) and Color
/// ({"r":..,"g":..,"b":..,"a":..}). Fields of other types (dictionaries, engine object references...) are
/// not written and not read.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonWriterOptions Compact = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // stored text, not HTML: keep '<', '>' and non-ASCII readable
        Indented = false,
    };

    private static readonly JsonWriterOptions Indented = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
        IndentSize = 4,
        NewLine = "\n",
    };

    /// <summary>
    /// The record as JSON text, compact (no white space) or indented. Null gives the empty text.
    /// </summary>
    /// <exception cref="ArgumentException">The object is not a record (a number, string, list...).</exception>
    /// <exception cref="InvalidOperationException">The record refers to itself (nesting deeper than 64 levels).</exception>
    public static string ToJson(object? record, bool indented = false)
    {
        if (record is null)
        {
            return string.Empty;
        }
        var shape = RecordOf(record.GetType());
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, indented ? Indented : Compact))
        {
            RecordWriter.WriteRecord(writer, record, shape, 0, string.Empty);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A new record of type T filled from the text; keys the text lacks keep T's defaults.</summary>
    /// <exception cref="JsonRecordException">The text is not a valid record (message says where and what was expected).</exception>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <summary>A new record of the given type filled from the text; keys the text lacks keep the type's defaults.</summary>
    /// <exception cref="JsonRecordException">The text is not a valid record.</exception>
    /// <exception cref="ArgumentException">The type is not a record or cannot be constructed without arguments.</exception>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        var shape = RecordOf(type);
        object target;
        try
        {
            target = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException e)
        {
            throw new ArgumentException("Type " + type.FullName + " has no constructor without arguments; use FromJsonOverwrite.", nameof(type), e);
        }
        return RecordReader.Populate(json, target, shape);
    }

    /// <summary>
    /// Fills an existing record (a class instance) from the text: keys the text has overwrite fields, the
    /// others keep their values. On an invalid text the fields read before the fault keep their new values.
    /// </summary>
    /// <exception cref="JsonRecordException">The text is not a valid record.</exception>
    public static void FromJsonOverwrite(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(record);
        if (record.GetType().IsValueType)
        {
            throw new ArgumentException("A struct passed as object is a copy; overwriting it would change nothing. Use FromJson.", nameof(record));
        }
        RecordReader.Populate(json, record, RecordOf(record.GetType()));
    }

    private static RecordShape RecordOf(Type type)
    {
        var shape = RecordShape.OfTopLevel(type);
        if (shape.Kind != ShapeKind.Record)
        {
            throw new ArgumentException("Type " + type.FullName + " is not a record (a class or struct with fields); JSON records are objects.", nameof(type));
        }
        return shape;
    }
}
