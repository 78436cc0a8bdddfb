using System.Globalization;
using System.Text;

namespace mote.va2;

/// <summary>
/// A list of variable assets read and written together as KJson text: one "variable_name TAB value" per line.
/// </summary>
public class ConfigAsset : VListAssetT<VAsset>
{
    private Dictionary<string, VAsset>? _map;

    /// <summary>Variable name to asset, built once from the list (empty entries skipped, the first of a name wins).</summary>
    public Dictionary<string, VAsset> assetMap
    {
        get
        {
            if (_map is null)
            {
                var map = new Dictionary<string, VAsset>(StringComparer.Ordinal);
                foreach (var asset in (List<VAsset>)GetRawValue()!)
                {
                    if (asset != null)
                    {
                        map.TryAdd(asset.variableName, asset);
                    }
                }
                _map = map;
            }
            return _map;
        }
    }

    /// <summary>
    /// Gives each variable named by a key its value text (through its JSON text form); keys naming no variable,
    /// and variables without a text form, are ignored. True when at least one variable accepted its text.
    /// </summary>
    public bool FromDictionary(Dictionary<string, string> data)
    {
        var map = assetMap;
        bool any = false;
        foreach (var pair in data)
        {
            if (!map.TryGetValue(pair.Key, out var asset))
            {
                continue;
            }
            if (string.IsNullOrEmpty(pair.Value))
            {
                LogWarning("Empty value for key: " + pair.Key);
                continue;
            }
            if (asset is ISupportJson text && text.FromJson(pair.Value))
            {
                any = true;
            }
        }
        return any;
    }

    /// <summary>Applies a KJson text (tab-delimited); always true.</summary>
    public bool FromKJson(string kjson)
    {
        FromDictionary(VUtils.ReadKJson(kjson, '\t'));
        return true;
    }

    /// <summary>Every variable as "name TAB value" plus a line feed; a variable without a text form writes "null".</summary>
    public string ToKJson()
    {
        var sb = new StringBuilder();
        foreach (var asset in (List<VAsset>)GetRawValue()!)
        {
            if (asset != null)
            {
                sb.AppendFormat(CultureInfo.InvariantCulture, "{0}\t{1}\n", asset.variableName, asset is ISupportJson text ? text.ToJson() : "null");
            }
        }
        return sb.ToString();
    }
}
