using System.Collections;
using System.Globalization;
using System.Text;
using Tintway.Engine;

namespace com.kelvane;

public partial class LocalizeV2
{
    [ThreadStatic]
    private static StringBuilder? _builder;

    /// <summary>
    /// The text of a full id in the current language with each "{N}" replaced by the next parameter; null
    /// when no table is ready or the id has no row. A single parameter that is a list gives its elements.
    /// </summary>
    public static string? Get(string? locId, params object?[]? vars)
    {
        var texts = ExtractParams(vars);
        return IsReady() ? _api.iGet(locId, texts) : null;
    }

    /// <summary><see cref="Get"/>, or <paramref name="fallbackValue"/> when that gives nothing.</summary>
    public static string GetWithFallback(string? key, string fallbackValue, params object?[]? vars) =>
        Get(key, vars) ?? fallbackValue;

    /// <summary>The full id of a dotted key: menu.play gives GUI_ID_STRING_MENU_PLAY (and _PARAM with parameters).</summary>
    public static string? CreateLocId(string? key, bool hasParams)
    {
        if (string.IsNullOrEmpty(key))
        {
            Violate(true, "Can not create LocId from null or empty string " + key, true);
            return null;
        }
        var prefix = key.StartsWith(GUI_ID_STRING_PREFIX, StringComparison.Ordinal) ? string.Empty : GUI_ID_STRING_PREFIX;
        var body = key.Replace('.', '_').ToUpperInvariant();
        return prefix + body + (hasParams ? PARAM_SUFFIX : string.Empty);
    }

    /// <summary>The text of a dotted key, looked up under its full id (with "_PARAM" when parameters are given).</summary>
    public static string? GetLocalizedString(string? key, params object?[]? vars)
    {
        var texts = ExtractParams(vars);
        var id = CreateLocId(key, texts.Length > 0);
        return IsReady() ? _api.iGet(id, texts) : null;
    }

    /// <summary><see cref="GetLocalizedString"/>, or <paramref name="fallbackValue"/> when that gives nothing.</summary>
    public static string GetCustom(string? key, string fallbackValue, params object?[]? vars) =>
        GetLocalizedString(key, vars) ?? fallbackValue;

    /// <summary>The text form of each value (invariant culture; an absent value gives the empty string).</summary>
    public static string[] ExtractCovariant(IList? array)
    {
        if (array is null || array.Count == 0)
        {
            return Array.Empty<string>();
        }
        var result = new string[array.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = array[i] switch
            {
                null => string.Empty,
                string s => s,
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                var other => other.ToString() ?? string.Empty,
            };
        }
        return result;
    }

    /// <summary>The lookup proper: the row's text in the current language (else its first), with parameters filled in.</summary>
    public string? iGet(string? locId, string[] vars)
    {
        var row = iGetElement(locId);
        if (row is null)
        {
            return null;
        }
        var values = row.locValues;
        if (values is null || values.Count == 0)
        {
            Log.Warning("Localisation row " + locId + " has no texts (language index " + _langIndex + ")");
            return "ERROR : " + locId;
        }
        var index = _langIndex >= 0 && _langIndex < values.Count ? _langIndex : 0;
        var value = values[index] ?? string.Empty;
        if (vars.Length == 0)
        {
            return value;
        }
        return FillParams(locId!, value, vars);
    }

    private static string[] ExtractParams(object?[]? vars)
    {
        if (vars is null || vars.Length == 0)
        {
            return Array.Empty<string>();
        }
        if (vars.Length == 1 && vars[0] is IList list)
        {
            return ExtractCovariant(list);
        }
        return ExtractCovariant(vars);
    }

    private static string FillParams(string locId, string value, string[] vars)
    {
        var sb = _builder ??= new StringBuilder(128);
        sb.Clear();
        var start = 0;
        var used = 0;
        while (true)
        {
            var token = value.IndexOf(NUMERIC_TOKEN, start, StringComparison.Ordinal);
            if (token < 0)
            {
                sb.Append(value, start, value.Length - start);
                break;
            }
            sb.Append(value, start, token - start);
            sb.Append(used < vars.Length ? vars[used] : "???");
            used++;
            start = token + NUMERIC_TOKEN.Length;
        }
        if (used != vars.Length)
        {
            Violate(true, string.Format(CultureInfo.InvariantCulture, "Unmatched number of params in locId={0}: nParams={1}\nLocValue={2}", locId, vars.Length, value), true);
        }
        var result = sb.ToString();
        if (sb.Capacity > 4096)
        {
            _builder = null;
        }
        return result;
    }
}
