namespace Tintway.Engine;

/// <summary>A named colour property of a material ("_TeamColor", "_GlowColor").</summary>
public sealed class MaterialColor
{
    public string Name = "";
    public Color Value = Color.White;
}
