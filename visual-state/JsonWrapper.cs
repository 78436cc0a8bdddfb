using System.Globalization;
using Tintway.Engine;

namespace mote.vs2;

/// <summary>Reads a recorded state value from its text: a single value, or a JSON record.</summary>
public static class JsonWrapper
{
    /// <summary>
    /// The value that <paramref name="json"/> gives for type <paramref name="t"/>. A record text that does not
    /// read, or a number that does not parse, is warned about and yields nothing or 0; an enumeration or
    /// flag text that does not read throws.
    /// </summary>
    public static RawValue FromJson(string? json, Type? t, bool SingleValue)
    {
        if (!SingleValue)
        {
            try
            {
                if (t is null)
                {
                    throw new ArgumentNullException(nameof(t));
                }
                return RawValue.FromObject(VSRecords.FromJson(json ?? "", t));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning("Parse error json: " + json + " type: " + (t is null ? "null" : t.Name));
                Log.Warning("mess: " + e);
                return RawValue.None;
            }
        }
        if (t == typeof(string))
        {
            return RawValue.Str(json);
        }
        if (t is null)
        {
            Log.Warning("Unsupported type: null");
            return RawValue.None;
        }
        var text = json ?? "";
        if (t.IsEnum)
        {
            return RawValue.FromObject(Enum.Parse(t, text));
        }
        if (!t.IsValueType)
        {
            return RawValue.None;
        }
        var inv = CultureInfo.InvariantCulture;
        if (t == typeof(int))
        {
            if (int.TryParse(text, NumberStyles.Integer, inv, out var i))
            {
                return RawValue.Int(i);
            }
            Log.Warning("Invalid <int> value: " + text);
            return RawValue.Int(0);
        }
        if (t == typeof(float))
        {
            if (float.TryParse(text, NumberStyles.Float, inv, out var f))
            {
                return RawValue.Float(f);
            }
            Log.Warning("Invalid <float> value: " + text);
            return RawValue.Float(0);
        }
        if (t == typeof(double))
        {
            if (double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, inv, out var d))
            {
                return RawValue.Double(d);
            }
            Log.Warning("Invalid <double> value: " + text);
            return RawValue.Double(0);
        }
        if (t == typeof(long))
        {
            if (long.TryParse(text, NumberStyles.Integer | NumberStyles.AllowDecimalPoint | NumberStyles.AllowThousands, inv, out var l))
            {
                return RawValue.Long(l);
            }
            Log.Warning("Invalid <long> value: " + text);
            return RawValue.Long(0);
        }
        if (t == typeof(bool))
        {
            return RawValue.Bool(text.Length == 1 ? text == "1" : bool.Parse(text));
        }
        Log.Warning("Unsupported type: " + t.Name);
        return RawValue.None;
    }
}
