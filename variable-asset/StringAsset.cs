namespace mote.va2;

/// <summary>A text variable; its text form is the text itself, unquoted.</summary>
public class StringAsset : VAssetT<string?>, ISupportJson
{
    /// <summary>When set, FromJson refuses a null text.</summary>
    public bool notNull;

    /// <summary>When set, FromJson refuses the empty text.</summary>
    public bool notEmpty;

    /// <summary>Ordinal equality; two nulls are equal, null and empty are not.</summary>
    public override bool IsEqualT(string? v1, string? v2) => string.Equals(v1, v2, StringComparison.Ordinal);

    /// <summary>Stores the text and announces it, unless it is null with <see cref="notNull"/> or empty with <see cref="notEmpty"/>.</summary>
    public virtual bool FromJson(string? json)
    {
        if ((json is null && notNull) || (json is { Length: 0 } && notEmpty))
        {
            return false;
        }
        _value = json;
        FinishEditValueDirectly();
        return true;
    }

    bool ISupportJson.FromJson(string json) => FromJson(json);

    /// <summary>The text itself.</summary>
    public virtual string ToJson() => _value!;
}
