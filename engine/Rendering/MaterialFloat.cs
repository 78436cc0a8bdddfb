namespace Tintway.Engine;

/// <summary>A named number property of a material.</summary>
public sealed class MaterialFloat
{
    public string Name = "";
    public float Value;
}
