/*
 * Tags each value with its kind, which readers check before using Number or Text.
 */
namespace Tintway.Engine;

/// <summary>One stored value: a 32-bit integer or a string.</summary>
internal readonly struct SettingValue
{
    private SettingValue(int kind, int number, string? text)
    {
        Kind = kind;
        Number = number;
        Text = text;
    }

    public int Kind { get; }

    public int Number { get; }

    public string? Text { get; }

    public static SettingValue Of(int number) => new(SettingsStore.KindInt, number, null);

    /// <summary>
    /// Does not check for null; StoredSettings.SetString turns null into an empty string first.
    /// </summary>
    public static SettingValue Of(string text) => new(SettingsStore.KindString, 0, text);
}
