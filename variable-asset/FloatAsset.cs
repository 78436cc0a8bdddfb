using System.Globalization;

namespace mote.va2;

/// <summary>A single-precision number variable; its text form uses the invariant culture (a "." decimal point).</summary>
public class FloatAsset : VAssetT<float>, ISupportJson
{
    /// <summary>Exact equality: NaN equals nothing, so setting NaN always counts as a change.</summary>
    public override bool IsEqualT(float v1, float v2) => v1 == v2;

    /// <summary>Parses a number (white space, sign, decimal point, exponent; no group separators); on success stores and announces it.</summary>
    public virtual bool FromJson(string json)
    {
        if (!float.TryParse(json, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
        {
            return false;
        }
        _value = parsed;
        FinishEditValueDirectly();
        return true;
    }

    /// <summary>The value in the invariant culture ("1.5").</summary>
    public virtual string ToJson() => _value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The value.</summary>
    public virtual float floatValue => _value;

    /// <summary>The value truncated toward zero.</summary>
    public virtual int intValue => (int)_value;

    /// <summary>Adds 1 to the value (through the change protocol) and returns the asset.</summary>
    public static FloatAsset operator ++(FloatAsset asset)
    {
        asset.Value = asset.Value + 1;
        return asset;
    }

    /// <summary>Subtracts 1 from the value (through the change protocol) and returns the asset.</summary>
    public static FloatAsset operator --(FloatAsset asset)
    {
        asset.Value = asset.Value - 1;
        return asset;
    }
}
