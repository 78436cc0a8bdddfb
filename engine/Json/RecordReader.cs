/*
 * Fills a record's fields from JSON text by walking a forward-only Utf8JsonReader alongside the
 * RecordShape of the target type. Populate encodes the text, checks for one object and calls
 * ReadRecordInto, which finds the field for each key and has ReadValue pick a method by shape
 * kind; nested records and sequences recurse through these two. The reader is a struct passed by
 * ref, so the methods share one position: a value method starts on the first token of its value
 * and must end on its last. Mismatches go through Fault, and the parser's own JsonException is
 * converted in Populate.
 */
using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tintway.Engine;

/// <summary>Reads JSON text into records with a <see cref="Utf8JsonReader"/>, reporting faults with their place.</summary>
internal sealed partial class RecordReader
{
    /// <summary>
    /// The depth limit also bounds the recursion through ReadValue, as the reader throws on deeper
    /// nesting, even inside skipped keys. Skipped comments never show up as tokens, so the loops
    /// below need no case for them.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = RecordWriter.MaxDepth + 1,
    };

    /// <summary>
    /// The same bytes the reader runs on, so its token offsets index this array directly when a
    /// fault is placed.
    /// </summary>
    private readonly byte[] _utf8;

    private RecordReader(byte[] utf8)
    {
        _utf8 = utf8;
    }

    /// <summary>Fills <paramref name="target"/> (a record, boxed when a struct) from the text; returns the filled object.</summary>
    public static object Populate(string text, object target, RecordShape shape)
    {
        var context = new RecordReader(Encoding.UTF8.GetBytes(text));
        var reader = new Utf8JsonReader(context._utf8, Options);
        try
        {
            if (!reader.Read())
            {
                throw context.Fault(ref reader, "expected a JSON object, found no text", string.Empty);
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw context.Fault(ref reader, "expected a JSON object ('{'), found " + Describe(reader.TokenType), string.Empty);
            }
            context.ReadRecordInto(ref reader, target, shape, string.Empty);
            // Reading stopped at the record's closing brace, so this extra Read is what makes the
            // parser check the tail; without it "{} x" would pass. The fields are already set by
            // then.
            if (reader.Read())
            {
                throw context.Fault(ref reader, "expected the end of the text after the record, found " + Describe(reader.TokenType), string.Empty);
            }
            return target;
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from 0. In {"é" 1} the 1 is at byte 6, but 'é'
            // takes two bytes, so it is character 5 and column 6.
            var line = (int)(e.LineNumber ?? 0);
            var bytePos = (int)(e.BytePositionInLine ?? 0);
            throw new JsonRecordException(CleanMessage(e.Message), line + 1, context.CharPosition(line, bytePos) + 1, null, e);
        }
    }

    /// <summary>
    /// Each field is set as soon as its value is read, in text order. A repeated key therefore
    /// overwrites, but a repeated nested record merges: {"p":{"x":1},"p":{"y":2}} leaves x at 1 and
    /// y at 2.
    /// </summary>
    private void ReadRecordInto(ref Utf8JsonReader reader, object target, RecordShape shape, string path)
    {
        // The reader sits on the StartObject token.
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                return;
            }
            var key = Text(ref reader, path);
            // The result can be ignored: after a key the reader either lands on the value or
            // throws because the text is cut short.
            reader.Read();
            if (shape.TryGetField(key, out var field))
            {
                var fieldPath = path.Length == 0 ? key : path + "." + key;
                var current = field.Field.GetValue(target);
                var value = ReadValue(ref reader, field.Shape, current, fieldPath);
                // GetValue returned a boxed copy if the field is a struct, so a nested struct's
                // new values would be lost without this write.
                field.Field.SetValue(target, value);
            }
            else
            {
                reader.Skip(); // keys the record does not know are ignored
            }
        }
    }

    /// <summary>
    /// The result is boxed as the exact field type, ready for SetValue or IList.Add. JSON null is
    /// accepted for strings, lists, arrays and class records, and is a fault for bools, numbers,
    /// enums and structs.
    /// </summary>
    private object? ReadValue(ref Utf8JsonReader reader, RecordShape shape, object? current, string path)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Bool:
                return reader.TokenType switch
                {
                    JsonTokenType.True => true,
                    JsonTokenType.False => false,
                    _ => throw Expected(ref reader, "true or false", path),
                };
            case ShapeKind.Integer:
                return ReadInteger(ref reader, shape.Type, path);
            case ShapeKind.Enum:
                return ReadEnum(ref reader, shape.Type, path);
            case ShapeKind.Single:
                return ReadSingle(ref reader, path);
            case ShapeKind.Double:
                return ReadDouble(ref reader, path);
            case ShapeKind.String:
                return reader.TokenType switch
                {
                    JsonTokenType.String => Text(ref reader, path),
                    JsonTokenType.Null => null,
                    _ => throw Expected(ref reader, "a string", path),
                };
            case ShapeKind.List:
            case ShapeKind.Array:
                return ReadSequence(ref reader, shape, path);
            case ShapeKind.Record:
                return ReadNestedRecord(ref reader, shape, current, path);
            default:
                reader.Skip();
                return current;
        }
    }

    /// <summary>
    /// Builds a new list or array each time, so the old elements are replaced, not merged as in a
    /// nested record.
    /// </summary>
    private object? ReadSequence(ref Utf8JsonReader reader, RecordShape shape, string path)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw Expected(ref reader, "an array ('[')", path);
        }
        var element = shape.Element;
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element.Type))!;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // With null as current, a record element starts from its type's defaults. The count is
            // read before Add, so it is the element's own index: the third one gets the path
            // "items[2]".
            list.Add(ReadValue(ref reader, element, null, path + "[" + list.Count + "]"));
        }
        if (shape.Kind == ShapeKind.List)
        {
            return list;
        }
        var array = Array.CreateInstance(element.Type, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    private object? ReadNestedRecord(ref Utf8JsonReader reader, RecordShape shape, object? current, string path)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            if (shape.Type.IsValueType)
            {
                throw Expected(ref reader, "an object ('{')", path);
            }
            return null;
        }
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw Expected(ref reader, "an object ('{')", path);
        }
        // An existing nested record is filled in place (a struct through its boxed copy), so keys the text
        // lacks keep their values; otherwise a new one with the type's defaults is made.
        var target = current ?? Activator.CreateInstance(shape.Type, nonPublic: true)!;
        // The shape is that of the declared type, so if the existing instance is of a derived
        // class, keys for the derived fields are ignored.
        ReadRecordInto(ref reader, target, shape, path);
        return target;
    }

    private object ReadInteger(ref Utf8JsonReader reader, Type type, string path)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw Expected(ref reader, "an integer", path);
        }
        var code = Type.GetTypeCode(type);
        // UInt64 goes its own way because its upper half does not fit the long used for the other
        // types.
        if (code == TypeCode.UInt64)
        {
            if (reader.TryGetUInt64(out var u))
            {
                return u;
            }
            if (TryIntegralDecimal(ref reader, out var du) && du >= 0 && du <= ulong.MaxValue)
            {
                return (ulong)du;
            }
            throw Expected(ref reader, "an integer from 0 to " + ulong.MaxValue, path);
        }
        if (!reader.TryGetInt64(out var v))
        {
            if (TryIntegralDecimal(ref reader, out var dv) && dv >= long.MinValue && dv <= long.MaxValue)
            {
                v = (long)dv;
            }
            else
            {
                throw Expected(ref reader, "an integer (" + type.Name + ")", path);
            }
        }
        // The bounds all widen to long, so one comparison serves every type. For a Byte, 300 gives
        // "expected an integer from 0 to 255 (Byte), found a number" instead of an
        // OverflowException without a place from ChangeType.
        var (min, max) = code switch
        {
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            _ => (long.MinValue, long.MaxValue),
        };
        if (v < min || v > max)
        {
            throw Expected(ref reader, "an integer from " + min + " to " + max + " (" + type.Name + ")", path);
        }
        // The box must hold the exact type: a boxed long can be neither set into an int field nor
        // added to a List<int>.
        return Convert.ChangeType(v, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Accepts integers written with a zero fraction or an exponent (3.0, 1e3).</summary>
    private static bool TryIntegralDecimal(ref Utf8JsonReader reader, out decimal value)
    {
        // 1e3 gives 1000 and passes; 2.5 truncates to 2 and fails, as does a number beyond
        // decimal's range.
        if (reader.TryGetDecimal(out value) && decimal.Truncate(value) == value)
        {
            return true;
        }
        value = 0;
        return false;
    }

    private object ReadEnum(ref Utf8JsonReader reader, Type type, string path)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var name = Text(ref reader, path);
            // TryParse also takes digits and comma lists, so IsDefined is needed to refuse a
            // result that is no declared member. Names are case-sensitive.
            if (Enum.TryParse(type, name, ignoreCase: false, out var parsed) && Enum.IsDefined(type, parsed))
            {
                return parsed;
            }
            throw Expected(ref reader, "a number or a member name of " + type.Name, path);
        }
        var underlying = Enum.GetUnderlyingType(type);
        // Numbers are checked only against the underlying type's range, so combined flags and
        // values without a member name pass.
        var raw = ReadInteger(ref reader, underlying, path);
        return Enum.ToObject(type, raw);
    }

    private object ReadSingle(ref Utf8JsonReader reader, string path)
    {
        // JSON has no number form for these three values, so they come as strings. Another string
        // falls through to the next check and is reported as "found a string".
        if (reader.TokenType == JsonTokenType.String && TryNonFinite(Text(ref reader, path), out var nf))
        {
            return (float)nf;
        }
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw Expected(ref reader, "a number", path);
        }
        // A number too large, such as 1e39, can parse successfully as infinity, so the finite
        // check is what refuses it.
        if (!reader.TryGetSingle(out var f) || !float.IsFinite(f))
        {
            throw Expected(ref reader, "a number within the range of Single", path);
        }
        return f;
    }

    private object ReadDouble(ref Utf8JsonReader reader, string path)
    {
        if (reader.TokenType == JsonTokenType.String && TryNonFinite(Text(ref reader, path), out var nf))
        {
            return nf;
        }
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw Expected(ref reader, "a number", path);
        }
        // Precision loss is not a fault: 9007199254740993 reads as 9007199254740992.
        if (!reader.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            throw Expected(ref reader, "a number within the range of Double", path);
        }
        return d;
    }

    /// <summary>
    /// The match is exact, so "nan" is refused. On false the value is 0 and means nothing.
    /// </summary>
    private static bool TryNonFinite(string? text, out double value)
    {
        value = text switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            _ => 0,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    /// <summary>The string or key the reader sits on; an escape that makes no valid UTF-16 (a lone surrogate) is a fault of the text.</summary>
    private string Text(ref Utf8JsonReader reader, string path)
    {
        try
        {
            // Call this only on a string or key: GetString throws the same exception on a number,
            // which would be reported as a surrogate.
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw Fault(ref reader, "expected a text of valid UTF-16, found an escape of a lone surrogate (\\uD800-\\uDFFF)", path);
        }
    }

    /// <summary>
    /// Call it before the reader moves on, since both the "found" part and the place come from the
    /// current token.
    /// </summary>
    private JsonRecordException Expected(ref Utf8JsonReader reader, string what, string path) =>
        Fault(ref reader, "expected " + what + ", found " + Describe(reader.TokenType), path);

    private JsonRecordException Fault(ref Utf8JsonReader reader, string problem, string path)
    {
        var index = (int)Math.Min(reader.TokenStartIndex, _utf8.Length);
        if (reader.TokenType == JsonTokenType.None)
        {
            index = _utf8.Length;
        }
        var line = 0;
        var lineStart = 0;
        for (var i = 0; i < index; i++)
        {
            if (_utf8[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
        }
        var column = Encoding.UTF8.GetCharCount(_utf8, lineStart, index - lineStart);
        return new JsonRecordException(problem, line + 1, column + 1, path.Length == 0 ? null : path);
    }

    /// <summary>0-based character position of a 0-based byte position within a 0-based line.</summary>
    private int CharPosition(int line, int bytePosition)
    {
        var start = 0;
        for (var l = 0; l < line && start < _utf8.Length; start++)
        {
            if (_utf8[start] == (byte)'\n')
            {
                l++;
            }
        }
        // The loop leaves start just past the last newline counted and never beyond the array, so
        // the upper bound cannot be negative, which Math.Clamp would reject.
        var length = Math.Clamp(bytePosition, 0, _utf8.Length - start);
        return Encoding.UTF8.GetCharCount(_utf8, start, length);
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        JsonTokenType.EndObject => "'}'",
        JsonTokenType.EndArray => "']'",
        JsonTokenType.PropertyName => "a key",
        _ => "the end of the text",
    };

    /// <summary>The reader's own message without its trailing 0-based place (ours is 1-based and in the text).</summary>
    private static string CleanMessage(string message) => TrailingPlace().Replace(message, string.Empty).Trim();

    /// <summary>
    /// Anchored at the end, with the path part optional: "'x' is invalid. LineNumber: 0 |
    /// BytePositionInLine: 5." becomes "'x' is invalid." A message without this ending stays whole.
    /// </summary>
    [GeneratedRegex(@"\s*(Path: \S*\s*\|\s*)?LineNumber: \d+ \| BytePositionInLine: \d+\.?\s*$")]
    private static partial Regex TrailingPlace();
}
