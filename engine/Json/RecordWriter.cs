/*
 * Writes an object's fields as JSON, reading them by reflection in the order its RecordShape lists
 * them. WriteRecord emits one object and hands each field to WriteValue, which chooses the form by
 * kind and calls back for nested records and list elements. Depth and path travel down with the
 * calls: depth stops endless nesting, and path names the place in the error. RecordReader accepts
 * the forms chosen here, so the two must change together.
 */
using System.Collections;
using System.Text.Json;

namespace Tintway.Engine;

/// <summary>Writes a record's serialized fields with a <see cref="Utf8JsonWriter"/>.</summary>
internal static class RecordWriter
{
    /// <summary>Deepest nesting written; deeper means a reference cycle, and the reader would refuse the text anyway.</summary>
    public const int MaxDepth = 64;

    public static void WriteRecord(Utf8JsonWriter writer, object record, RecordShape shape, int depth, string path)
    {
        // An object that refers to itself would recurse until the stack ran out; this turns it
        // into an exception with a path. The check comes before the opening brace, but what was
        // written earlier stays in the writer.
        if (depth > MaxDepth)
        {
            throw new InvalidOperationException("The record nests deeper than " + MaxDepth + " levels at '" + path + "' (a reference cycle?); it cannot be written as JSON.");
        }
        writer.WriteStartObject();
        foreach (var field in shape.Fields)
        {
            writer.WritePropertyName(field.Key);
            // Depth is passed on unchanged because WriteValue adds the level itself when it enters
            // a list or record.
            WriteValue(writer, field.Field.GetValue(record), field.Shape, depth, path.Length == 0 ? field.Key : path + "." + field.Key);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, RecordShape shape, int depth, string path)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Bool:
                writer.WriteBooleanValue((bool)value!);
                break;
            case ShapeKind.Integer:
                // Values above long.MaxValue would overflow in ToInt64, so UInt64 is written by
                // its own overload. The other integer types all fit a long.
                if (shape.TypeCode == TypeCode.UInt64)
                {
                    writer.WriteNumberValue((ulong)value!);
                }
                else
                {
                    writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                }
                break;
            case ShapeKind.Enum:
                WriteEnum(writer, value!);
                break;
            case ShapeKind.Single:
                var f = (float)value!;
                // Utf8JsonWriter refuses NaN and infinities as numbers, hence the string form.
                if (float.IsFinite(f))
                {
                    writer.WriteNumberValue(f); // shortest text that reads back to the same float, invariant
                }
                else
                {
                    writer.WriteStringValue(NonFiniteName(f));
                }
                break;
            case ShapeKind.Double:
                var d = (double)value!;
                if (double.IsFinite(d))
                {
                    writer.WriteNumberValue(d);
                }
                else
                {
                    writer.WriteStringValue(NonFiniteName(d));
                }
                break;
            case ShapeKind.String:
                // An unset string is stored as an empty one, so the text always holds every key as a string.
                writer.WriteStringValue((string?)value ?? string.Empty);
                break;
            case ShapeKind.List:
            case ShapeKind.Array:
                writer.WriteStartArray();
                // A null list is written as [], so it reads back as an empty list or array, not as
                // null.
                if (value is IList list)
                {
                    // A list takes a level of its own: in a record at depth 0 its elements are
                    // written at depth 1, and a record among them at depth 2. The test precedes
                    // the loop, so it applies to an empty list as well.
                    if (depth + 1 > MaxDepth)
                    {
                        throw new InvalidOperationException("The record nests deeper than " + MaxDepth + " levels at '" + path + "'; it cannot be written as JSON.");
                    }
                    var element = shape.Element;
                    for (var i = 0; i < list.Count; i++)
                    {
                        WriteValue(writer, list[i], element, depth + 1, path + "[" + i + "]");
                    }
                }
                writer.WriteEndArray();
                break;
            case ShapeKind.Record:
                // Unlike strings and lists, an absent nested record stays null, and the reader
                // sets the field to null again.
                if (value is null)
                {
                    writer.WriteNullValue();
                }
                else
                {
                    WriteRecord(writer, value, shape, depth + 1, path);
                }
                break;
            // The property name is already written, so some value must follow it for the JSON to
            // stay valid.
            default:
                writer.WriteNullValue();
                break;
        }
    }

    /// <summary>
    /// Enums are stored by number, so flag combinations without a name survive and renaming a
    /// member does not affect saved text, whereas renumbering does.
    /// </summary>
    private static void WriteEnum(Utf8JsonWriter writer, object value)
    {
        var underlying = Enum.GetUnderlyingType(value.GetType());
        // As with plain integers, only a ulong-based enum can exceed the range of long.
        if (underlying == typeof(ulong))
        {
            writer.WriteNumberValue(Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>JSON has no NaN or infinities; they are written as the strings the reader accepts back.</summary>
    private static string NonFiniteName(double value) =>
        double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";
}
