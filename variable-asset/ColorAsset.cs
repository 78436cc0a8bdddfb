using Tintway.Engine;

namespace mote.va2;

/// <summary>A colour variable. It has no text form: both text operations fail with <see cref="NotImplementedException"/>.</summary>
public class ColorAsset : VAssetT<Color>, ISupportJson
{
    /// <summary>Equal when the sum of the squared channel differences is below 9.9999994e-11.</summary>
    public override bool IsEqualT(Color v1, Color v2)
    {
        float dr = v1.R - v2.R, dg = v1.G - v2.G, db = v1.B - v2.B, da = v1.A - v2.A;
        return dr * dr + dg * dg + db * db + da * da < 9.9999994e-11f;
    }

    /// <summary>Always throws <see cref="NotImplementedException"/>: a colour variable has no text form.</summary>
    public virtual bool FromJson(string json) => throw new NotImplementedException(ToString() + ": a colour variable has no text form.");

    /// <summary>Always throws <see cref="NotImplementedException"/>: a colour variable has no text form.</summary>
    public virtual string ToJson() => throw new NotImplementedException(ToString() + ": a colour variable has no text form.");
}
