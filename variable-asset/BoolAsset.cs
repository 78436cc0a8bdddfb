namespace mote.va2;

/// <summary>A flag variable; its text form is "true" / "false" (reading also takes "1").</summary>
public class BoolAsset : VAssetT<bool>, ISupportJson
{
    public override bool IsEqualT(bool v1, bool v2) => v1 == v2;

    /// <summary>True for "true" or "1" in any letter case, false for any other text; always accepted.</summary>
    public virtual bool FromJson(string json)
    {
        var text = (json ?? "").ToLowerInvariant();
        SetValue(text == "true" || text == "1", false, true, true);
        return true;
    }

    /// <summary>"true" or "false".</summary>
    public virtual string ToJson() => _value ? "true" : "false";
}
