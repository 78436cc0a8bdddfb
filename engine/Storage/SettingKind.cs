namespace Tintway.Engine;

/// <summary>The two types a stored setting can hold (the numbers are those a store writes).</summary>
public enum SettingKind
{
    /// <summary>A 32-bit integer.</summary>
    Int = 1,

    /// <summary>A string.</summary>
    String = 2,
}
