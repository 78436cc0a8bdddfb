using System.Globalization;

namespace mote.va2;

/// <summary>A double-precision number variable; its text form uses the invariant culture (a "." decimal point).</summary>
public class DoubleAsset : VAssetT<double>, ISupportJson
{
    /// <summary>Exact equality: NaN equals nothing, so setting NaN always counts as a change.</summary>
    public override bool IsEqualT(double v1, double v2) => v1 == v2;

    /// <summary>Parses a number (white space, sign, decimal point, exponent, "," group separators skipped); on success stores and announces it.</summary>
    public virtual bool FromJson(string json)
    {
        if (!double.TryParse(json, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var parsed))
        {
            return false;
        }
        _value = parsed;
        FinishEditValueDirectly();
        return true;
    }

    /// <summary>The value in the invariant culture ("1.5").</summary>
    public virtual string ToJson() => _value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The value rounded to single precision.</summary>
    public virtual float floatValue => (float)_value;

    /// <summary>The value truncated toward zero.</summary>
    public virtual int intValue => (int)_value;

    /// <summary>Adds 1 to the value (through the change protocol) and returns the asset.</summary>
    public static DoubleAsset operator ++(DoubleAsset asset)
    {
        asset.Value = asset.Value + 1;
        return asset;
    }

    /// <summary>Subtracts 1 from the value (through the change protocol) and returns the asset.</summary>
    public static DoubleAsset operator --(DoubleAsset asset)
    {
        asset.Value = asset.Value - 1;
        return asset;
    }
}
