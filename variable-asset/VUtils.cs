using Tintway.Engine;

namespace mote.va2;

/// <summary>Static helpers of the library: the value-type to asset-class map and the KJson reader.</summary>
public static class VUtils
{
    /// <summary>Value or engine type to the variable-asset class that holds it; read by the record field scan.</summary>
    public static readonly Dictionary<Type, Type> TypeAssetTMap = new()
    {
        [typeof(bool)] = typeof(BoolAsset),
        [typeof(float)] = typeof(FloatAsset),
        [typeof(double)] = typeof(DoubleAsset),
        [typeof(int)] = typeof(IntAsset),
        [typeof(string)] = typeof(StringAsset),
        [typeof(Animator)] = typeof(VRef_Animator),
        [typeof(AudioSource)] = typeof(VRef_AudioSource),
        [typeof(Collider2D)] = typeof(VRef_Collider),
        [typeof(Behaviour)] = typeof(VRef_Behaviour),
        [typeof(Renderer)] = typeof(VRef_Renderer),
        [typeof(Rigidbody2D)] = typeof(VRef_Rigidbody),
        [typeof(Transform)] = typeof(VRef_Transform),
    };

    /// <summary>
    /// Reads "key DELIMITER value" lines into a map. Keys and values are trimmed of white space, the first
    /// delimiter of a line separates them and later ones are dropped, the first occurrence of a key wins,
    /// and a last line without a line feed is still read.
    /// </summary>
    public static Dictionary<string, string> ReadKJson(string kjson, char delimiter)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = (kjson ?? "").AsSpan();
        while (!text.IsEmpty)
        {
            int lf = text.IndexOf('\n');
            var line = lf < 0 ? text : text[..lf];
            text = lf < 0 ? ReadOnlySpan<char>.Empty : text[(lf + 1)..];
            AddLine(map, line, delimiter);
        }
        return map;
    }

    private static void AddLine(Dictionary<string, string> map, ReadOnlySpan<char> line, char delimiter)
    {
        int d = line.IndexOf(delimiter);
        var key = (d < 0 ? line : line[..d]).Trim();
        var lookup = map.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.ContainsKey(key))
        {
            return;
        }
        string value;
        if (d < 0)
        {
            value = "";
        }
        else
        {
            var rest = line[(d + 1)..];
            if (rest.IndexOf(delimiter) < 0)
            {
                value = rest.Trim().ToString();
            }
            else
            {
                Span<char> buffer = rest.Length <= 256 ? stackalloc char[rest.Length] : new char[rest.Length];
                int n = 0;
                foreach (var c in rest)
                {
                    if (c != delimiter)
                    {
                        buffer[n++] = c;
                    }
                }
                value = ((ReadOnlySpan<char>)buffer[..n]).Trim().ToString();
            }
        }
        lookup.TryAdd(key, value);
    }
}
