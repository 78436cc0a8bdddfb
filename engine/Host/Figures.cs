using System.Text;
using System.Text.Json;

namespace Tintway.Engine;

/// <summary>
/// Named figures of a run (frame times, counts, scores) that the app prints as one JSON object on exit
/// with --report. Any layer may add its own; keys keep the order they were first set in. A value may be
/// a number, a text, a flag, a list, or named parts (a dictionary or key-value pairs: a JSON object).
/// </summary>
public static class Figures
{
    private static readonly List<string> Order = new();
    private static readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<object>> Providers = new(StringComparer.Ordinal);

    /// <summary>Sets the figure <paramref name="key"/> to a whole number.</summary>
    public static void Set(string key, long value) => Put(key, value);

    /// <summary>Sets the figure <paramref name="key"/> to a number.</summary>
    public static void Set(string key, double value) => Put(key, value);

    /// <summary>Sets the figure <paramref name="key"/> to a text.</summary>
    public static void Set(string key, string value) => Put(key, value);

    /// <summary>Sets the figure <paramref name="key"/> to a list of whole numbers.</summary>
    public static void Set(string key, IReadOnlyList<long> values) => Put(key, values.ToArray());

    /// <summary>A figure made of named parts, written as a JSON object with the parts in the order given.</summary>
    public static void Set(string key, IEnumerable<KeyValuePair<string, double>> parts) =>
        Put(key, parts.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)).ToArray());

    /// <summary>A figure read when the report is written (stored values at exit).</summary>
    public static void Provide(string key, Func<object> provider)
    {
        if (!Values.ContainsKey(key) && !Providers.ContainsKey(key))
        {
            Order.Add(key);
        }
        Providers[key] = provider;
    }

    /// <summary>
    /// Adds <paramref name="delta"/> to the whole-number figure <paramref name="key"/> (0 when unset).
    /// </summary>
    public static void Add(string key, long delta = 1) => Put(key, (Values.TryGetValue(key, out var v) && v is long l ? l : 0) + delta);

    /// <summary>Keeps the larger of the stored and the given value.</summary>
    public static void Max(string key, long value)
    {
        if (!Values.TryGetValue(key, out var v) || v is not long l || value > l)
        {
            Put(key, value);
        }
    }

    /// <summary>The figure's value (a provided one read now), or null when unset.</summary>
    public static object? Get(string key) => Values.TryGetValue(key, out var v) ? v : Providers.TryGetValue(key, out var p) ? p() : null;

    /// <summary>Forgets every figure.</summary>
    public static void Clear()
    {
        Order.Clear();
        Values.Clear();
        Providers.Clear();
    }

    /// <summary>The figures as one line of JSON.</summary>
    public static string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            foreach (var key in Order)
            {
                object? value;
                try
                {
                    value = Values.TryGetValue(key, out var v) ? v : Providers[key]();
                }
                catch (Exception e)
                {
                    Log.Warning("Figure '" + key + "' could not be read: " + e.Message);
                    continue;
                }
                w.WritePropertyName(key);
                WriteValue(w, value);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case long l:
                w.WriteNumberValue(l);
                break;
            case double d:
                w.WriteNumberValue(Math.Round(d, 4));
                break;
            case float f:
                w.WriteNumberValue(Math.Round(f, 4));
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case IEnumerable<KeyValuePair<string, object?>> parts:
                w.WriteStartObject();
                foreach (var (name, part) in parts)
                {
                    w.WritePropertyName(name);
                    WriteValue(w, part);
                }
                w.WriteEndObject();
                break;
            case System.Collections.IDictionary map:
                w.WriteStartObject();
                foreach (System.Collections.DictionaryEntry e in map)
                {
                    w.WritePropertyName(Convert.ToString(e.Key, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                    WriteValue(w, e.Value);
                }
                w.WriteEndObject();
                break;
            case System.Collections.IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(w, item);
                }
                w.WriteEndArray();
                break;
            default:
                w.WriteStringValue(value.ToString());
                break;
        }
    }

    private static void Put(string key, object value)
    {
        if (!Values.ContainsKey(key) && !Providers.ContainsKey(key))
        {
            Order.Add(key);
        }
        Providers.Remove(key);
        Values[key] = value;
    }
}
