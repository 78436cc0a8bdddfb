using System.Globalization;

namespace mote.va2;

/// <summary>A 32-bit integer variable; its text form is the decimal number in the invariant culture.</summary>
public class IntAsset : VAssetT<int>, ISupportJson
{
    public override bool IsEqualT(int v1, int v2) => v1 == v2;

    /// <summary>Parses an integer (white space and a sign allowed); on success stores it and announces it even when equal.</summary>
    public virtual bool FromJson(string json)
    {
        if (!int.TryParse(json, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
        {
            return false;
        }
        _value = parsed;
        FinishEditValueDirectly();
        return true;
    }

    public virtual string ToJson() => _value.ToString(CultureInfo.InvariantCulture);

    public virtual float floatValue => _value;

    public virtual int intValue => _value;

    public static IntAsset operator ++(IntAsset asset)
    {
        asset.Value = asset.Value + 1;
        return asset;
    }

    public static IntAsset operator --(IntAsset asset)
    {
        asset.Value = asset.Value - 1;
        return asset;
    }
}
