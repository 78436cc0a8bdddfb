namespace Tintway.Engine;

/// <summary>A named colour property of a material ("_TeamColor", "_GlowColor").</summary>
public sealed class MaterialColor
{
    /// <summary>The property's name ("_TeamColor").</summary>
    public string Name = "";
    /// <summary>The property's colour.</summary>
    public Color Value = Color.White;
}
