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

    /// <summary>The value in the invariant culture.</summary>
    public virtual string ToJson() => _value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The value as a float.</summary>
    public virtual float floatValue => _value;

    /// <summary>The value.</summary>
    public virtual int intValue => _value;

    /// <summary>Adds 1 to the value (through the change protocol) and returns the asset.</summary>
    public static IntAsset operator ++(IntAsset asset)
    {
        asset.Value = asset.Value + 1;
        return asset;
    }

    /// <summary>Subtracts 1 from the value (through the change protocol) and returns the asset.</summary>
    public static IntAsset operator --(IntAsset asset)
    {
        asset.Value = asset.Value - 1;
        return asset;
    }
}
