namespace Tintway.Engine;

/// <summary>One stored value: a 32-bit integer or a string.</summary>
public readonly struct SettingValue : IEquatable<SettingValue>
{
    private SettingValue(SettingKind kind, int number, string? text)
    {
        Kind = kind;
        Number = number;
        Text = text;
    }

    /// <summary>Which of the two the value is.</summary>
    public SettingKind Kind { get; }

    /// <summary>The integer (0 for a string).</summary>
    public int Number { get; }

    /// <summary>The string (null for an integer).</summary>
    public string? Text { get; }

    /// <summary>An integer value.</summary>
    public static SettingValue Of(int number) => new(SettingKind.Int, number, null);

    /// <summary>A string value.</summary>
    public static SettingValue Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new(SettingKind.String, 0, text);
    }

    /// <inheritdoc/>
    public bool Equals(SettingValue other) => Kind == other.Kind && Number == other.Number && string.Equals(Text, other.Text, StringComparison.Ordinal);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is SettingValue other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(Kind, Number, Text is null ? 0 : StringComparer.Ordinal.GetHashCode(Text));

    /// <summary>Equal when both hold the same type and value.</summary>
    public static bool operator ==(SettingValue left, SettingValue right) => left.Equals(right);

    /// <summary>True when the type or the value differ.</summary>
    public static bool operator !=(SettingValue left, SettingValue right) => !left.Equals(right);
}
