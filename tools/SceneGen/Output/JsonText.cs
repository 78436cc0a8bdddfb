/*
 * Turns a JsonNode tree into text by walking it recursively, with one StringBuilder passed down
 * and the depth setting the indentation. Objects and arrays recurse, while scalars go through
 * WriteValue, which hands numbers to Fraction and strings to Quote. GeneratedFiles compares this
 * text with the disk byte by byte, so any change to spacing, escapes or number format makes
 * existing files count as changed.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tintway.SceneGen;

/// <summary>
/// Writes JSON the way the assets have always been written: two-space indentation, one value per line,
/// keys in insertion order, only ASCII (other characters as \uXXXX), whole numbers as they are and
/// fractional numbers (doubles) in their shortest round-trip form, keeping ".0" on a whole double.
/// The engine reads a whole double and a whole integer alike; the ".0" only keeps the files stable.
/// </summary>
internal static class JsonText
{
    /// <summary>
    /// The text ends with exactly one line feed, and line breaks are "\n" on every platform.
    /// </summary>
    public static string Write(JsonNode? node)
    {
        var sb = new StringBuilder();
        Write(sb, node, 0);
        return sb.Append('\n').ToString();
    }

    private static void Write(StringBuilder sb, JsonNode? node, int depth)
    {
        switch (node)
        {
            case null:
                sb.Append("null");
                break;
            // Empty containers are matched before the general cases, which would otherwise put a
            // line break between the brackets.
            case JsonObject o when o.Count == 0:
                sb.Append("{}");
                break;
            case JsonObject o:
                sb.Append('{');
                var firstKey = true;
                foreach (var (key, value) in o)
                {
                    // The separator goes before each entry, so no comma trails the last one.
                    // Entries sit one level deeper than their braces: at depth 1 a key gets 4
                    // spaces and the closing brace 2.
                    sb.Append(firstKey ? "\n" : ",\n").Append(' ', 2 * (depth + 1));
                    Quote(sb, key);
                    sb.Append(": ");
                    Write(sb, value, depth + 1);
                    firstKey = false;
                }
                sb.Append('\n').Append(' ', 2 * depth).Append('}');
                break;
            case JsonArray a when a.Count == 0:
                sb.Append("[]");
                break;
            case JsonArray a:
                sb.Append('[');
                for (int i = 0; i < a.Count; i++)
                {
                    sb.Append(i == 0 ? "\n" : ",\n").Append(' ', 2 * (depth + 1));
                    Write(sb, a[i], depth + 1);
                }
                sb.Append('\n').Append(' ', 2 * depth).Append(']');
                break;
            case JsonValue v:
                WriteValue(sb, v);
                break;
        }
    }

    private static void WriteValue(StringBuilder sb, JsonValue v)
    {
        switch (v.GetValueKind())
        {
            case JsonValueKind.String:
                Quote(sb, v.GetValue<string>());
                break;
            case JsonValueKind.True:
                sb.Append("true");
                break;
            case JsonValueKind.False:
                sb.Append("false");
                break;
            // The order matters: int, then long, then double, so whole numbers stay free of ".0"
            // and only what neither integer type accepts reaches Fraction. A value made from the
            // double 5.0 is not an int here and prints as "5.0". A number that yields none of the
            // three types throws.
            case JsonValueKind.Number when v.TryGetValue<int>(out var i):
                sb.Append(i.ToString(CultureInfo.InvariantCulture));
                break;
            case JsonValueKind.Number when v.TryGetValue<long>(out var l):
                sb.Append(l.ToString(CultureInfo.InvariantCulture));
                break;
            case JsonValueKind.Number when v.TryGetValue<double>(out var d):
                sb.Append(Fraction(d));
                break;
            default:
                throw new ArgumentException("cannot write the value " + v.ToJsonString());
        }
    }

    /// <summary>A double in its shortest round-trip form: "0.5", "85.0", "93.50000000000001", "1e-05".</summary>
    internal static string Fraction(double d)
    {
        // NaN and the infinities have no JSON form, so they stop the run instead of producing an
        // unreadable file.
        if (!double.IsFinite(d))
        {
            throw new ArgumentException("JSON has no " + d.ToString(CultureInfo.InvariantCulture));
        }
        var s = d.ToString("R", CultureInfo.InvariantCulture);
        var e = s.IndexOf('E');
        // Exponent forms return here and so never get ".0" added, which after the exponent would
        // not be valid JSON.
        if (e >= 0)
        {
            // "1E-05" -> "1e-05", "1E+16" -> "1e+16"
            return s[..e] + "e" + s[(e + 1)..];
        }
        // 85 formats as "85" and becomes "85.0", while "0.5" already has its point and stays as it
        // is.
        return s.Contains('.') ? s : s + ".0";
    }

    /// <summary>
    /// Serves both keys and string values, so both follow the same escaping.
    /// </summary>
    private static void Quote(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case < ' ' or > '~':
                    sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
                default: sb.Append(c); break;
            }
        }
        sb.Append('"');
    }
}
