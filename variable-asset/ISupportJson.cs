namespace mote.va2;

/// <summary>An asset with a one-line JSON text form.</summary>
public interface ISupportJson
{
    /// <summary>Reads the value from <paramref name="json"/>; true when the text was accepted.</summary>
    bool FromJson(string json);

    /// <summary>The value as JSON text, which <see cref="FromJson"/> reads back.</summary>
    string ToJson();
}
