namespace Tintway.Engine;

/// <summary>A named number property of a material.</summary>
public sealed class MaterialFloat
{
    /// <summary>The property's name.</summary>
    public string Name = "";
    /// <summary>The property's value.</summary>
    public float Value;
}
